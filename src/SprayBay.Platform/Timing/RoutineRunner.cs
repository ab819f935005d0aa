/*
 * Keeps the scene's routines in one list and resumes each when its wait is over. Start runs the
 * first step at once, up to the first yield. Every step goes through Advance, which turns the
 * yielded object into a wait kind, an earliest frame and, for timed waits, a clock time.
 * ResumeFrame serves next-frame and timed waits, ResumeEndOfFrame the rest. Stopping only clears
 * IsRunning; the entry stays listed until ResumeFrame removes it.
 */
using System.Collections;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Timing;

/// <summary>Resumes the scene's routines at their moments of the frame.</summary>
public sealed class RoutineRunner
{
    // Waits are given as floats (0.1f is 0.1000000015): allow for float precision so a wait resumes in the
    // frame that reaches it, not one frame late.
    private const double WaitTolerance = 1e-6;

    private readonly Scene scene;
    private readonly List<Routine> routines = [];

    internal RoutineRunner(Scene scene) => this.scene = scene;

    public int RunningCount => routines.Count(r => r.IsRunning);

    internal Routine Start(GameObject owner, IEnumerator steps)
    {
        if (!owner.ActiveInHierarchy)
            throw new InvalidOperationException($"Routines cannot start on the inactive object {owner.Name}.");
        var routine = new Routine(owner, steps);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAllOwnedBy(GameObject owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void ResumeFrame()
    {
        var clock = scene.Clock;
        // A step may start routines, which append to the list; they have already run their first
        // step, so this pass ends at the old count.
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || clock.FrameCount < r.ResumeFrame) continue;
            var due = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.GameTime => clock.Time + WaitTolerance >= r.ResumeTime,
                Routine.WaitKind.RealTime => clock.RealTimeSinceStartup + WaitTolerance >= r.ResumeTime,
                _ => false,
            };
            if (due) Advance(r);
        }
        routines.RemoveAll(r => !r.IsRunning);
    }

    internal void ResumeEndOfFrame()
    {
        var frame = scene.Clock.FrameCount;
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.Kind == Routine.WaitKind.EndOfFrame && frame >= r.ResumeFrame) Advance(r);
        }
    }

    private void Advance(Routine r)
    {
        // A static step given the routine: resuming routines every frame makes no delegate.
        r.Stepped = false;
        // Stepped was cleared first, so a MoveNext that throws leaves it false and, once Invoke
        // returns, the routine ends below.
        scene.Invoke(r, static r => r.Stepped = r.Steps.MoveNext(), null);
        if (!r.IsRunning) return;
        if (!r.Stepped)
        {
            r.IsRunning = false;
            return;
        }
        var clock = scene.Clock;
        var frame = clock.FrameCount;
        switch (r.Steps.Current)
        {
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                // Yielded in frame 7 before the end-of-frame phase, this resumes in frame 7;
                // yielded during that phase, in frame 8.
                r.ResumeFrame = scene.Phase == FramePhase.EndOfFrame ? frame + 1 : frame;
                break;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.GameTime;
                r.ResumeFrame = frame + 1;
                // Waiting 0.5 at game time 2.0 gives 2.5; with a time scale of 0 the clock stands
                // still and so does the wait.
                r.ResumeTime = clock.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.RealTime;
                r.ResumeFrame = frame + 1;
                r.ResumeTime = clock.RealTimeSinceStartup + w.Seconds;
                break;
            default:
                // Null and unrecognised objects wait one frame; a yielded IEnumerator is not
                // stepped itself.
                r.Kind = Routine.WaitKind.NextFrame;
                r.ResumeFrame = frame + 1;
                break;
        }
    }
}
