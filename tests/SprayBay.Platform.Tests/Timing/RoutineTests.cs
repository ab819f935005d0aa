/*
 * Pins down when a routine's steps run within a frame and what ends a routine early. Steps and the
 * Probe components write to one static list, Probe.Calls, so its order shows how routine steps
 * fall among updates, late updates and rendering. A test usually creates an owner, calls
 * Probe.Reset to drop what the setup recorded, starts a routine, and advances frames with
 * world.Step. Because the list is static, exact comparisons depend on that reset.
 */
using System.Collections;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Tests.Scenes;
using SprayBay.Platform.Timing;

namespace SprayBay.Platform.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static Probe NewProbe(string name) => new GameObject(name).AddComponent<Probe>();

    /// <summary>Records "tag:n" before each of its steps, yielding the given waits in turn.</summary>
    private static IEnumerator Steps(string tag, params object?[] waits)
    {
        // Two waits give "r:0", "r:1" and "r:end"; no waits give only the end entry. As an
        // iterator, the method runs nothing until it is first advanced, so an entry shows that the
        // scheduler really moved it.
        for (var i = 0; i < waits.Length; i++)
        {
            Probe.Calls.Add($"{tag}:{i}");
            yield return waits[i];
        }
        Probe.Calls.Add($"{tag}:end");
    }

    [Fact]
    public void The_first_step_runs_inside_start_routine()
    {
        var owner = NewProbe("owner");
        Probe.Reset();

        // The explicit array matters: a bare null would be taken as the params array itself, and
        // waits.Length would then throw.
        var waiting = owner.StartRoutine(Steps("r", new object?[] { null }));
        Assert.Equal(["r:0"], Probe.Calls);
        Assert.True(waiting.IsRunning);

        // With nothing to wait for, the routine finishes inside the call and is returned already
        // stopped.
        var instant = owner.StartRoutine(Steps("s"));
        Assert.Equal(["r:0", "s:end"], Probe.Calls);
        Assert.False(instant.IsRunning);
    }

    [Fact]
    public void A_null_wait_resumes_after_the_updates_of_the_next_frame()
    {
        var owner = NewProbe("owner");
        // Uses up the first frame, so that the owner's start call does not show up in the lists
        // below.
        world.Step();
        Probe.Reset();
        owner.DuringUpdate = () =>
        {
            // The hook clears itself first; otherwise each later update would start another
            // routine.
            owner.DuringUpdate = null;
            owner.StartRoutine(Steps("r", null, null));
        };

        world.Step();
        Assert.Equal(["owner:update", "r:0", "owner:late"], Probe.Calls);
        Probe.Reset();
        // The routine resumes between the updates and the late updates, in the same place each
        // frame.
        world.Step();
        Assert.Equal(["owner:update", "r:1", "owner:late"], Probe.Calls);
        Probe.Reset();
        world.Step();
        Assert.Equal(["owner:update", "r:end", "owner:late"], Probe.Calls);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_the_render_of_the_same_frame_and_then_of_the_next()
    {
        var owner = NewProbe("owner");
        world.Step();
        world.Driver.Render = () => Probe.Calls.Add("render");
        Probe.Reset();
        owner.DuringUpdate = () =>
        {
            owner.DuringUpdate = null;
            owner.StartRoutine(Steps("r", WaitForEndOfFrame.Instance, WaitForEndOfFrame.Instance));
        };

        world.Step();
        // The second wait is issued after the render, yet must not be served in the same pass:
        // "r:end" belongs to the next frame.
        Assert.Equal(["owner:update", "r:0", "owner:late", "render", "r:1"], Probe.Calls);
        Probe.Reset();
        world.Step();
        Assert.Equal(["owner:update", "owner:late", "render", "r:end"], Probe.Calls);
    }

    /// <summary>
    /// The counts correspond to 60 frames a second: 0.25 s is 15 frames. Waits of 0 and 0.01 s
    /// still take one frame, since a wait does not end inside StartRoutine.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.01f, 1)]
    [InlineData(0.25f, 15)]
    [InlineData(1f, 60)]
    public void A_game_time_wait_resumes_in_the_first_frame_that_reaches_it(float seconds, int frames)
    {
        var owner = NewProbe("owner");
        Probe.Reset();
        owner.StartRoutine(Steps("r", new WaitForSeconds(seconds)));

        // Stops one frame short to prove that the wait does not end early; for a count of 1 this
        // advances no frames.
        world.Step(frames - 1);
        Assert.DoesNotContain("r:end", Probe.Calls);
        world.Step();
        Assert.Contains("r:end", Probe.Calls);
    }

    /// <summary>
    /// As floats these lengths lie slightly above their decimal values, so a strict comparison with
    /// the summed frame times could resume a frame late, for example in frame 7 instead of 6 for
    /// 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.2f, 12)]
    [InlineData(0.3f, 18)]
    public void A_game_time_wait_of_a_decimal_length_resumes_in_the_frame_that_reaches_it(float seconds, int frames)
    {
        var owner = NewProbe("owner");
        Probe.Reset();
        owner.StartRoutine(Steps("r", new WaitForSeconds(seconds)));

        world.Step(frames);

        Assert.Contains("r:end", Probe.Calls);
    }

    [Fact]
    public void Destroying_the_owner_or_its_parent_stops_the_routines()
    {
        var parent = new GameObject("parent");
        var own = parent.AddComponent<Probe>();
        var child = new GameObject("child", parent.Transform).AddComponent<Probe>();
        var ownRoutine = own.StartRoutine(Steps("ownSteps", null, null));
        var childRoutine = child.StartRoutine(Steps("childSteps", new WaitForSeconds(0.05f)));
        Probe.Reset();

        parent.Destroy();
        // Ten frames are well past both waits, the longer being 0.05 s or three frames, so a
        // surviving routine would have left an entry.
        world.Step(10);

        Assert.DoesNotContain(Probe.Calls, c => c.StartsWith("ownSteps:", StringComparison.Ordinal) || c.StartsWith("childSteps:", StringComparison.Ordinal));
        Assert.False(ownRoutine.IsRunning);
        Assert.False(childRoutine.IsRunning);
        Assert.Equal(0, world.Scene.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_that_destroys_its_owner_runs_no_further_step()
    {
        var owner = NewProbe("owner");
        IEnumerator SelfDestruct()
        {
            yield return null;
            // Destruction takes effect in two parts: the disable call comes at once, the destroy
            // call only after this step has finished. The running step cannot be cut short, but
            // the routine is not resumed after its next yield.
            owner.GameObject.Destroy();
            Probe.Calls.Add("rest of the step");
            yield return null;
            Probe.Calls.Add("next step");
        }
        owner.StartRoutine(SelfDestruct());
        Probe.Reset();

        world.Step(3);

        Assert.Equal(["owner:start", "owner:update", "owner:disable", "rest of the step", "owner:destroy"], Probe.Calls);
    }

    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        var owner = NewProbe("owner");
        var routine = owner.StartRoutine(Steps("r", null, null));
        // Lets the routine resume once, so it is stopped while its second wait is still pending.
        world.Step();
        owner.StopRoutine(routine);
        Probe.Reset();

        world.Step(3);

        Assert.DoesNotContain(Probe.Calls, c => c.StartsWith("r:", StringComparison.Ordinal));
        Assert.False(routine.IsRunning);
        // Stopping a routine that has already stopped, or null, must be accepted without an
        // exception.
        owner.StopRoutine(routine);
        owner.StopRoutine(null);
    }
}
