/*
 * Checks the Animator by stepping a TestWorld and reading back the pose of a small model. Tests
 * register named states with AddState, enter them through SetTrigger or DefaultState, advance the
 * world by whole frames and compare the state's time with the model's parts. Clips made by Raise
 * write clip time straight into the arm's height, so that height shows which moment of the clip
 * was applied last. Objects are never handed to the world, yet its steps advance them.
 */
using System.Numerics;
using SprayBay.Platform.Animation;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Length of one world step in seconds; expected times such as 40 * Step rely on the world
    /// using the same length.
    /// </summary>
    private const float Step = 1f / 60f;
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // Raises the model's "Arm" child by one unit per second of clip time.
    private static AnimationClip Raise(string name, float duration, bool loop) =>
        new(name, duration, loop, (root, t) => root.Find("Arm")!.LocalPosition = new Vector3(0, t, 0));

    /// <summary>
    /// The arm is parked at -5, a height no Raise clip produces from a clip time of zero or more,
    /// so reading 0 proves that a clip was applied at its start.
    /// </summary>
    private static (GameObject model, Animator animator, Transform arm) Model(GameObject? parent = null)
    {
        var model = new GameObject("Model", parent?.Transform);
        var arm = new GameObject("Arm", model.Transform).Transform;
        arm.LocalPosition = new Vector3(0, -5, 0);
        return (model, model.AddComponent<Animator>(), arm);
    }

    [Fact]
    public void A_trigger_enters_its_state_and_the_clip_runs_on_game_time()
    {
        var (_, animator, arm) = Model();
        animator.AddState("Wave", Raise("wave", 10, loop: false), trigger: "TakeOrder");
        world.Scene.Clock.TimeScale = 0.5f;

        // Entering a state poses the model at once: the arm goes from -5 to 0 before any step has
        // run.
        animator.SetTrigger("TakeOrder");
        Assert.Equal("Wave", animator.CurrentStateName);
        Assert.Equal(0f, arm.LocalPosition.Y);

        world.Step(60);
        // 60 steps of 1/60 s at half time scale give 0.5 s of game time.
        Assert.Equal(0.5f, animator.StateTime, 3);
        Assert.Equal(0.5f, arm.LocalPosition.Y, 3);
    }

    /// <summary>
    /// With a length of 2, a state time of 2.5 wraps to 0.5 when looping and stops at 2 otherwise.
    /// A negative time gives 0 even for a looping clip; it does not wrap round to 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, 2.5f, 2f)]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(true, -1f, 0f)]
    public void Clip_time_wraps_when_looping_and_holds_the_end_otherwise(bool loop, float stateTime, float expected) =>
        Assert.Equal(expected, Raise("c", 2, loop).ClipTime(stateTime), 4);

    [Fact]
    public void The_default_state_plays_once_enabled_and_unknown_triggers_change_nothing()
    {
        var (model, _, arm) = Model();
        // Deactivated before the states are added, so naming the default state cannot start it
        // yet; activation does that below.
        model.SetActive(false);
        var animator = model.GetComponent<Animator>()!;
        animator.AddState("Idle", Raise("idle", 1, loop: true));
        animator.DefaultState = "Idle";
        Assert.Null(animator.CurrentState);

        model.SetActive(true);
        Assert.Equal("Idle", animator.CurrentStateName);
        // 90 steps are 1.5 s. The one-second loop shows the arm at 0.5, while StateTime keeps the
        // unwrapped 1.5 checked further down.
        world.Step(90);
        Assert.Equal(0.5f, arm.LocalPosition.Y, 3);

        animator.SetTrigger("NoSuchTrigger");
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1.5f, animator.StateTime, 3);
    }

    [Fact]
    public void A_one_shot_clip_moves_on_to_its_follow_up_with_the_time_left_over()
    {
        var (_, animator, arm) = Model();
        // The follow-up is named before a state called "Idle" exists, so AddState has to accept a
        // name that is only registered later.
        animator.AddState("Give", Raise("give", 0.5f, loop: false), trigger: "GiveOrder", next: "Idle");
        animator.AddState("Idle", Raise("idle", 10, loop: true));

        animator.SetTrigger("GiveOrder");
        // 40 steps last about 0.667 s. "Give" uses 0.5 s and the remaining 0.167 s goes into
        // "Idle", which therefore does not start at zero.
        world.Step(40);

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(40 * Step - 0.5f, animator.StateTime, 3);
        Assert.Equal(40 * Step - 0.5f, arm.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_one_shot_clip_without_follow_up_holds_its_last_pose()
    {
        var (_, animator, arm) = Model();
        animator.AddState("Give", Raise("give", 0.5f, loop: false), trigger: "GiveOrder");

        animator.SetTrigger("GiveOrder");
        // 29 steps are about 0.483 s, just short of the 0.5 s clip. The 31 that follow bring the
        // total to 1 s, well past the end, and the arm must still stand at 0.5.
        world.Step(29);
        Assert.False(animator.IsStateFinished);
        world.Step(31);

        Assert.True(animator.IsStateFinished);
        Assert.Equal(0.5f, arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void Triggering_the_current_state_again_restarts_it()
    {
        var (_, animator, arm) = Model();
        animator.AddState("Idle", Raise("idle", 10, loop: true), trigger: "GarageIdle");
        animator.SetTrigger("GarageIdle");
        world.Step(30);

        // Half a second has played by now, so both zeros below can only come from a restart that
        // also applies the first pose immediately.
        animator.SetTrigger("GarageIdle");

        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(0f, arm.LocalPosition.Y);
    }

    [Fact]
    public void A_walk_away_moves_the_root_along_its_facing_from_where_it_stands_and_the_next_state_starts_there()
    {
        var stand = new GameObject("PersonPoint");
        stand.Transform.Position = new Vector3(10, 0, 0);
        var (model, animator, arm) = Model(stand);
        model.Transform.LocalPosition = new Vector3(1, 0, 0);
        model.Transform.LocalRotation = Rotations.Euler(0, 90, 0); // faces +X
        // The last function gives the root's offset over clip time in the model's own frame, here
        // 2 units along its forward axis by the end.
        var walk = new AnimationClip("walk", 1, loop: false,
            (root, t) => root.Find("Arm")!.LocalPosition = new Vector3(0, 3, 0),
            t => new Vector3(0, 0, 2 * t));
        animator.AddState("GoAway", walk, trigger: "GoAway");
        animator.AddState("Idle", Raise("idle", 10, loop: true), trigger: "Idle");

        animator.SetTrigger("GoAway");
        // Two seconds pass but the clip lasts one, so the offset stays at 2. The world position is
        // 10 from the stand, 1 from the model's local position and 2 walked along +X, which makes
        // 13.
        world.Step(120);

        Assert.True(Approx.Equal(new Vector3(13, 0, 0), model.Transform.Position), model.Transform.Position.ToString());
        Assert.Equal(3f, arm.LocalPosition.Y, 4);

        // Changing state resets the parts but keeps the distance walked; otherwise the model would
        // jump back to x = 11.
        animator.SetTrigger("Idle");
        Assert.True(Approx.Equal(new Vector3(13, 0, 0), model.Transform.Position));
        Assert.Equal(0f, arm.LocalPosition.Y); // the clip starts from the rest pose, not the walk's
    }

    [Fact]
    public void A_state_starts_from_the_rest_pose_so_parts_a_clip_leaves_alone_are_reset()
    {
        var (model, animator, arm) = Model();
        var head = new GameObject("Head", model.Transform).Transform;
        animator.AddState("Nod", new AnimationClip("nod", 1, false, (root, t) => root.Find("Head")!.LocalPosition = Vector3.One), trigger: "Nod");
        animator.AddState("Raise", Raise("raise", 1, false), trigger: "Raise");

        animator.SetTrigger("Nod");
        world.Step(10);
        Assert.Equal(Vector3.One, head.LocalPosition);

        // "Raise" never touches the head, so only the return to the rest pose on entry can bring
        // it back to zero.
        animator.SetTrigger("Raise");
        Assert.Equal(Vector3.Zero, head.LocalPosition);
        Assert.Equal(0f, arm.LocalPosition.Y);
    }

    [Fact]
    public void A_disabled_or_inactive_animator_does_not_advance()
    {
        var (model, animator, _) = Model();
        animator.AddState("Idle", Raise("idle", 10, loop: true), trigger: "Idle");
        animator.SetTrigger("Idle");

        // Of the 66 steps only the last 6 may count. No default state is set, so the state entered
        // by the trigger has to survive both switches.
        animator.Enabled = false;
        world.Step(30);
        animator.Enabled = true;
        model.SetActive(false);
        world.Step(30);
        model.SetActive(true);
        world.Step(6);

        Assert.Equal(6 * Step, animator.StateTime, 4);
    }

    [Fact]
    public void Clones_copy_the_states_share_the_clips_and_play_on_their_own()
    {
        var template = GameObject.CreateTemplate("Customer");
        new GameObject("Arm", template.Transform);
        var animator = template.AddComponent<Animator>();
        var clip = Raise("idle", 10, loop: true);
        animator.AddState("Idle", clip, trigger: "GarageIdle");
        animator.DefaultState = "Idle";

        // The first clone sees 60 steps and the second 30, hence 1 s against 0.5 s. They can share
        // one clip because it receives the root to pose on each call and keeps no pose itself.
        var a = GameObject.Clone(template).GetComponent<Animator>()!;
        world.Step(30);
        var b = GameObject.Clone(template).GetComponent<Animator>()!;
        world.Step(30);

        Assert.Same(clip, b.CurrentState!.Clip);
        Assert.Equal(1f, a.StateTime, 3);
        Assert.Equal(0.5f, b.StateTime, 3);
        Assert.Equal(0.5f, b.Transform.Find("Arm")!.LocalPosition.Y, 3);
        // The template itself is not played, although it has a default state and the world has
        // been stepped.
        Assert.Null(animator.CurrentState);
    }

    [Fact]
    public void A_cycle_of_empty_states_moves_one_step_a_frame_instead_of_spinning()
    {
        var (_, animator, _) = Model();
        // States without a clip take up no time, so following them until the frame's time is spent
        // would never return. Getting past the steps is part of the check, and either state is
        // accepted afterwards.
        animator.AddState("A", null, trigger: "A", next: "B");
        animator.AddState("B", null, next: "A");

        animator.SetTrigger("A");
        world.Step(3);

        Assert.False(animator.IsStateFinished);
        Assert.Contains(animator.CurrentStateName, new[] { "A", "B" });
    }
}
