/*
 * Checks spawning, despawning and lookup of particle effects by stepping a simulated world and
 * reading the state it leaves. Each test builds its systems with System, describes a play with
 * Info, passes it to EffectsUtills and then compares the returned record with
 * EffectsManager.Instance.PlayingEffects. Time moves only through world.Step, so a lifetime is
 * checked by counting steps on both sides of its end. Two kinds of play run through the tests: a
 * copied template, whose copy is destroyed at the end, and a system played in place, which is only
 * deactivated.
 */
using System.Numerics;
using SprayBay.Game.Effects;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Effects;

public sealed class EffectsManagerTests : IDisposable
{
    /// <summary>
    /// A step of 1/16 second is exact in binary, so sums of steps carry no rounding: 8 steps are
    /// exactly 0.5 s and 16 exactly 1 s. The step counts below depend on this value and must change
    /// with it.
    /// </summary>
    private readonly TestWorld world = new(step: 1.0 / 16);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The object is switched on or off only after the system has been added. Tests pass active:
    /// false for a template that must not play by itself, and the default leaves a live system.
    /// </summary>
    private static ParticleSystem System(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        go.SetActive(active);
        return ps;
    }

    /// <summary>
    /// The lifetime alone decides about automatic removal: 0 leaves ShouldAutoDestroy false, so
    /// such a play stays until it is despawned, while 0.5 sets it to true.
    /// </summary>
    private static EffectSpawnInfo Info(ParticleSystem? ps, bool copy = false, float lifeTime = 0f, bool unscaled = false) => new()
    {
        Effect = ps,
        ShouldCopy = copy,
        ShouldAutoDestroy = lifeTime > 0f,
        LifeTime = lifeTime,
        IsUnscaled = unscaled,
    };

    [Fact]
    public void A_request_without_a_system_logs_a_warning_and_changes_nothing()
    {
        // The variable still holds a reference after Destroy, so this covers a destroyed system as
        // well as a plain null; both must end in the same warning.
        var gone = System("gone");
        gone.GameObject.Destroy();
        Assert.Null(EffectsUtills.Spawn(Info(null)));
        Assert.Null(EffectsUtills.Spawn(Info(gone)));
        Assert.Equal(["Can't find effect", "Can't find effect"], world.Log.Messages(LogLevel.Warning));
        Assert.Empty(EffectsManager.Instance.PlayingEffects);
    }

    [Fact]
    public void Copies_stand_at_the_template_pose_and_world_size_and_each_goes_after_its_own_lifetime()
    {
        // A scaled, turned and moved parent makes local and world values differ, so a copy that
        // took over the local pose would fail. The world scale is 2 × 1.5 = 3, and the local
        // offset of 1 puts the template 2 units from the holder.
        var holder = new GameObject("holder");
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        holder.Transform.Rotation = Rotations.Euler(0, 90, 0);
        holder.Transform.Position = new Vector3(1, 2, 3);
        var template = System("mist", holder.Transform, active: false);
        template.Transform.LocalPosition = new Vector3(0, 0, 1);
        template.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        template.Main.StartColor = new(0.2f, 0.4f, 0.6f);

        // The first copy is due at 1 s. The second is made 8 steps later, at 0.5 s, and so is due
        // at 1.5 s; the gap shows that each copy keeps its own timer.
        var first = EffectsUtills.Spawn(Info(template, copy: true, lifeTime: 1f))!;
        world.Step(8);
        var second = EffectsUtills.Spawn(Info(template, copy: true, lifeTime: 1f))!;

        foreach (var played in new[] { first, second })
        {
            var copy = played.Effect;
            Assert.NotSame(template, copy);
            Assert.True(played.IsNewEffect);
            // The copy has no parent, so its pose and scale must carry the holder's part
            // themselves.
            Assert.Null(copy.Transform.Parent);
            Assert.True(Approx.Equal(template.Transform.Position, copy.Transform.Position));
            Assert.True(Approx.Equal(template.Transform.Rotation, copy.Transform.Rotation));
            Assert.Equal(new Vector3(3, 3, 3), copy.Transform.LossyScale);
            Assert.True(copy.GameObject.ActiveSelf);
            Assert.True(copy.IsPlaying);
            Assert.Equal(template.Main.StartColor, copy.Main.StartColor);
        }
        Assert.NotSame(first.Effect, second.Effect);

        Assert.Equal([first, second], EffectsManager.Instance.PlayingEffects);

        world.Step(8); // one second after the first play
        Assert.True(first.Effect.IsDestroyed);
        Assert.False(second.Effect.IsDestroyed);
        // A record goes with its copy.
        Assert.Equal([second], EffectsManager.Instance.PlayingEffects);
        // Eight more steps reach 1.5 s, the end of the second copy. The template must come through
        // both plays unchanged: inactive, not playing and still at its local position.
        world.Step(8);
        Assert.True(second.Effect.IsDestroyed);
        Assert.Empty(EffectsManager.Instance.PlayingEffects);
        Assert.False(template.IsDestroyed);
        Assert.False(template.GameObject.ActiveSelf);
        Assert.False(template.IsPlaying);
        Assert.Equal(new Vector3(0, 0, 1), template.Transform.LocalPosition);
    }

    [Fact]
    public void A_copy_made_ahead_waits_switched_off_and_the_next_play_takes_it_where_the_template_stands_then()
    {
        var template = System("confetti", active: false);
        template.Transform.Position = new Vector3(1, 2, 3);
        var effects = EffectsManager.Instance;
        // Objects made from here on are those after this count, which is how the prepared copy is
        // picked out below.
        var before = world.Scene.Objects.Count;
        effects.PrepareCopy(Info(template, copy: true, lifeTime: 1f));
        EffectsManager.Instance.PrepareCopy(Info(template, copy: true, lifeTime: 1f));
        // Two requests for the same template leave one waiting copy, so Single also proves that
        // the second request added nothing.
        var ready = Assert.Single(world.Scene.Objects.Skip(before)).GetComponent<ParticleSystem>()!;
        Assert.False(ready.GameObject.ActiveSelf);
        world.Step(4);
        Assert.False(ready.IsPlaying);
        Assert.Empty(EffectsManager.Instance.PlayingEffects);

        // The caller moves the template just before the play.
        template.Transform.Position = new Vector3(-4, 5, 6);
        template.Transform.Rotation = Rotations.Euler(0, 45, 0);
        var first = EffectsUtills.Spawn(Info(template, copy: true, lifeTime: 1f))!;
        // The play hands out the waiting copy itself, and the pose is taken at the time of the
        // play, not from where the template stood when the copy was made.
        Assert.Same(ready, first.Effect);
        Assert.True(Approx.Equal(template.Transform.Position, ready.Transform.Position));
        Assert.True(Approx.Equal(template.Transform.Rotation, ready.Transform.Rotation));
        Assert.True(ready.GameObject.ActiveSelf);
        Assert.True(ready.IsPlaying);
        // Made ahead once: the next play makes its own copy.
        var second = EffectsUtills.Spawn(Info(template, copy: true, lifeTime: 1f))!;
        Assert.NotSame(ready, second.Effect);
        // Both plays began at the same moment with a lifetime of 1 s, or 16 steps; 17 steps go one
        // past it.
        world.Step(17);
        Assert.True(ready.IsDestroyed);
        Assert.True(second.Effect.IsDestroyed);

        // A live template would start playing as it is copied: nothing is made ahead of it.
        var live = System("live");
        var count = world.Scene.Objects.Count;
        EffectsManager.Instance.PrepareCopy(Info(live, copy: true));
        Assert.Equal(count, world.Scene.Objects.Count);
    }

    [Fact]
    public void The_newest_play_of_a_system_that_is_not_copied_cancels_the_older_despawn()
    {
        // Timeline in steps: the first play starts at 0 and would end at 32, the second starts at
        // 16 and ends at 48. The checks at 32 and 47 find the system still on, and the one at 48
        // finds it off.
        var ps = System("sparks", active: false);
        var first = EffectsUtills.Spawn(Info(ps, lifeTime: 2f))!;
        Assert.Same(ps, first.Effect);
        Assert.True(ps.GameObject.ActiveSelf);
        Assert.True(ps.IsPlaying);
        world.Step(16);
        var second = EffectsUtills.Spawn(Info(ps, lifeTime: 2f))!;
        // Both plays share one system, so the older timer has to be dropped, or it would switch
        // the system off in the middle of the newer play.
        Assert.Null(first.DestroyCoroutine);
        Assert.Equal([second], EffectsManager.Instance.PlayingEffects);
        world.Step(32 - 16); // two seconds after the first play
        Assert.True(ps.GameObject.ActiveSelf);
        world.Step(47 - 32);
        Assert.True(ps.GameObject.ActiveSelf);
        world.Step(); // three seconds after the first play
        Assert.False(ps.GameObject.ActiveSelf);
        Assert.False(ps.IsDestroyed);
        // The first play lost its record with its despawn; the second went with its own despawn.
        Assert.Empty(EffectsManager.Instance.PlayingEffects);
    }

    [Fact]
    public void Real_time_lifetimes_run_while_the_time_scale_is_zero_and_game_time_ones_wait()
    {
        var template = System("mist", active: false);
        // With the scale at zero, game time stands still while world.Step still moves real time.
        world.Scene.Clock.TimeScale = 0f;
        var real = EffectsUtills.Spawn(Info(template, copy: true, lifeTime: 0.5f, unscaled: true))!;
        var game = EffectsUtills.Spawn(Info(template, copy: true, lifeTime: 0.5f))!;
        // The record shows which clock a play runs on: UnscaledTimer for real time,
        // DestroyCoroutine for game time.
        Assert.NotNull(real.UnscaledTimer);
        Assert.Null(real.DestroyCoroutine);
        Assert.NotNull(game.DestroyCoroutine);
        // Half a second is 8 steps, so the real-time copy must still be there after 7 and be gone
        // after the next.
        world.Step(7);
        Assert.False(real.Effect.IsDestroyed);
        world.Step();
        Assert.True(real.Effect.IsDestroyed);
        // A hundred steps of real time add nothing to the game-time lifetime; it needs its full 8
        // steps once the scale is back at 1.
        world.Step(100);
        Assert.False(game.Effect.IsDestroyed);
        world.Scene.Clock.TimeScale = 1f;
        world.Step(8);
        Assert.True(game.Effect.IsDestroyed);
    }

    [Fact]
    public void Despawning_a_copy_by_hand_destroys_it_at_once_and_its_later_timer_does_nothing()
    {
        var template = System("mist", active: false);
        var played = EffectsUtills.Spawn(Info(template, copy: true, lifeTime: 0.5f))!;
        EffectsUtills.Despawn(played);
        Assert.True(played.Effect.IsDestroyed);
        // One second passes the 0.5 s lifetime, so a timer left over would have fired by now.
        // Despawning the same record again must also be harmless and must not reach the template.
        world.Step(16);
        EffectsUtills.Despawn(played);
        Assert.False(template.IsDestroyed);
        Assert.Empty(EffectsManager.Instance.PlayingEffects);
    }

    [Fact]
    public void Despawning_a_system_that_is_not_copied_deactivates_it_and_it_can_be_played_again()
    {
        var ps = System("sparks", active: false);
        var played = EffectsUtills.Spawn(Info(ps, lifeTime: 5f))!;
        // Despawning before the 5 s are over also clears the pending coroutine; otherwise it could
        // switch off a later play of the same system.
        EffectsUtills.Despawn(played);
        Assert.False(ps.GameObject.ActiveSelf);
        Assert.Null(played.DestroyCoroutine);
        EffectsUtills.Despawn(played);
        Assert.False(ps.GameObject.ActiveSelf);
        // Without a lifetime this play stays listed. It is the only record, so the despawned one
        // has left the list.
        var again = EffectsUtills.Spawn(Info(ps))!;
        Assert.True(ps.IsPlaying);
        Assert.Equal([again], EffectsManager.Instance.PlayingEffects);
    }

    [Fact]
    public void Effects_are_found_by_exact_name_first_entry_first()
    {
        var manager = EffectsManager.Instance;
        // Two entries share a type on purpose: the lookup must return the one added first.
        var a = new EffectInfo { EffectType = EffectType.None };
        var b = new EffectInfo { EffectType = EffectType.None };
        var c = new EffectInfo { EffectType = "Confetti" };
        manager.effects.AddRange([a, b, c]);
        Assert.Same(a, manager.GetEffectByType("None"));
        Assert.Same(c, manager.GetEffectByType("Confetti"));
        // The comparison is case-sensitive, and a null name gives null instead of throwing.
        Assert.Null(manager.GetEffectByType("confetti"));
        Assert.Null(manager.GetEffectByType(null));
    }

    [Fact]
    public void TryDisable_deactivates_only_systems_that_start_by_themselves()
    {
        var auto = System("auto");
        var manual = System("manual");
        // PlayOnAwake is the only difference between the two systems, so it is what decides; a
        // null system is accepted too.
        manual.Main.PlayOnAwake = false;
        EffectsUtills.TryDisable(auto);
        EffectsUtills.TryDisable(manual);
        EffectsUtills.TryDisable(null);
        Assert.False(auto.GameObject.ActiveSelf);
        Assert.True(manual.GameObject.ActiveSelf);
    }

    [Fact]
    public void Replay_restarts_every_listed_system_and_reload_lists_the_active_systems_object_first()
    {
        var root = new GameObject("burst");
        var effect = root.AddComponent<Effect>();
        var own = root.AddComponent<ParticleSystem>();
        var child = System("child", root.Transform);
        // An inactive child is added so that the reload has something to leave out.
        System("off", root.Transform, active: false);
        effect.ReloadParticleSystems();
        Assert.Equal([own, child], effect.particleSystems);

        // With PlayOnAwake off and both systems stopped, only Replay can be the reason they play
        // afterwards. A Time of 0 shows a restart from the beginning.
        own.Main.PlayOnAwake = false;
        own.Emission.RateOverTime = 16f;
        own.Stop();
        child.Stop();
        world.Step(3);
        effect.Replay();
        Assert.True(own.IsPlaying);
        Assert.True(child.IsPlaying);
        Assert.Equal(0f, own.Time);
    }
}
