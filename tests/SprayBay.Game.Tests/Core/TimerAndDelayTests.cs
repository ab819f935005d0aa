/*
 * Checks two ways of waiting: UnscaledTimer, which CustomUpdater advances in real time, and the
 * calls scheduled through DelayManager. Time moves only when a test steps the world, by 0.1
 * seconds a frame unless changed, so durations translate into frame counts. The timer tests read
 * CustomUpdater.Instance and run one step before starting timers, so that the updater is already
 * at work when counting begins.
 */
using SprayBay.Game.Core;
using SprayBay.Game.Core.CustomUpdate;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;

namespace SprayBay.Game.Tests.Core;

public sealed class TimerAndDelayTests : IDisposable
{
    private readonly TestWorld world = new(step: 0.1);

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_unscaled_timer_runs_while_time_is_stopped_and_reports_each_pass()
    {
        // Read only for its effect: the first read puts the updater in place, and without it no
        // pass would advance the timers.
        _ = CustomUpdater.Instance;
        world.Scene.Clock.TimeScale = 0;
        world.Step();
        var ticks = new List<float>();
        var completed = 0;
        var timer = new UnscaledTimer(0.5f);
        timer.OnTick += ticks.Add;
        timer.OnComplete += () => completed++;
        timer.Start();
        // Half a second is five steps of 0.1, so four leave the timer running and the fifth
        // completes it.
        world.Step(4);
        Assert.Equal(0, completed);
        world.Step();
        Assert.Equal(1, completed);
        Assert.Equal(5, ticks.Count);
        // A tick reports the time of its own pass, not the total so far.
        Assert.All(ticks, t => Assert.Equal(0.1f, t, 3));
        world.Step(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Two_timers_completing_in_one_pass_both_complete_and_a_third_keeps_its_turn()
    {
        _ = CustomUpdater.Instance;
        world.Step();
        var log = new List<string>();
        var a = new UnscaledTimer(0.1f);
        var b = new UnscaledTimer(0.1f);
        var c = new UnscaledTimer(1f);
        a.OnComplete += () => log.Add("a");
        b.OnComplete += () => log.Add("b");
        // The third timer's tick shows that a and b finishing earlier in the pass does not make
        // the updater skip the next entry.
        c.OnTick += _ => log.Add("c-tick");
        a.Start(); b.Start(); c.Start();
        world.Step();
        Assert.Equal(["a", "b", "c-tick"], log);
    }

    [Fact]
    public void Stop_prevents_completion_complete_fires_at_once_pause_keeps_time()
    {
        _ = CustomUpdater.Instance;
        world.Step();
        var done = 0;
        var stopped = new UnscaledTimer(0.3f);
        stopped.OnComplete += () => done++;
        stopped.Start();
        world.Step();
        stopped.Stop();
        // One step had used 0.1 of 0.3 seconds, so these ten would complete the timer had Stop not
        // ended it.
        world.Step(10);
        Assert.Equal(0, done);

        var forced = new UnscaledTimer(100f);
        var ticks = new List<float>();
        forced.OnTick += ticks.Add;
        forced.OnComplete += () => done++;
        // The timer was never started: Complete sends the whole remaining 100 seconds as one tick,
        // then completes without any step.
        forced.Complete();
        Assert.Equal(1, done);
        Assert.Equal([100f], ticks);

        // Two steps leave 0.15 seconds and the ten paused ones take nothing. After Resume one step
        // leaves 0.05 and the next completes. A length between two steps keeps rounding from
        // deciding the frame.
        var paused = new UnscaledTimer(0.35f);
        paused.OnComplete += () => done++;
        paused.Start();
        world.Step(2);
        paused.Pause();
        world.Step(10);
        paused.Resume();
        world.Step(1);
        Assert.Equal(1, done);
        world.Step(1);
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_failing_callback_in_the_real_time_pass_is_logged_and_the_pass_goes_on()
    {
        // As in the game: failures are logged, not thrown at the test.
        world.Scene.RethrowExceptions = false;
        _ = CustomUpdater.Instance;
        world.Step();
        var log = new List<string>();
        var failing = new UnscaledTimer(0.1f);
        failing.OnComplete += () => throw new InvalidOperationException("broken effect");
        // Started after the failing timer, this one comes later in the same pass, so its entry
        // shows that the exception did not end the pass.
        var other = new UnscaledTimer(0.1f);
        other.OnComplete += () => log.Add("same pass");
        failing.Start();
        other.Start();
        world.Step();
        Assert.Equal(["same pass"], log);
        Assert.Contains(world.Log.Messages(LogLevel.Error), m => m.Contains("broken effect"));

        // Later real-time timers still run.
        var later = new UnscaledTimer(0.3f);
        later.OnComplete += () => log.Add("later");
        later.Start();
        world.Step(3);
        Assert.Equal(["same pass", "later"], log);
    }

    [Fact]
    public void A_timer_restarted_from_its_own_completion_waits_for_the_next_pass()
    {
        _ = CustomUpdater.Instance;
        world.Step();
        var completions = new List<int>();
        var timer = new UnscaledTimer(1f);
        void Restart()
        {
            completions.Add(world.Scene.Clock.FrameCount);
            // Bounded, so that a loop within one frame ends the test instead of hanging it.
            if (completions.Count >= 50) return;
            // A completion drops its handlers before calling them, so Restart has to subscribe
            // again. Were they kept, the second completion would run Restart twice and the final
            // count would be 3.
            timer.OnComplete += Restart;
            timer.Start();
        }
        timer.OnComplete += Restart;
        timer.Start();
        // A suspended window: one frame brings a thousand seconds.
        world.Driver.StepSeconds = 1000;
        // The step brings 1000 seconds to a timer of 1 second. The surplus is dropped, not carried
        // into the restarted timer, so there is one completion.
        world.Step();
        world.Driver.StepSeconds = 0.1;
        Assert.Single(completions);
        // Nine steps make 0.9 of the new second; the tenth, below, completes it.
        world.Step(9);
        Assert.Single(completions);
        world.Step();
        Assert.Equal(2, completions.Count);
    }

    [Fact]
    public void A_zero_length_timer_completes_on_its_first_step()
    {
        _ = CustomUpdater.Instance;
        world.Step();
        var done = 0;
        var t = new UnscaledTimer(0);
        t.OnComplete += () => done++;
        t.Start();
        world.Step();
        Assert.Equal(1, done);
    }

    [Fact]
    public void Execute_in_time_runs_once_in_the_first_frame_past_the_delay()
    {
        // This newer world is the one stepped here, at its default rate, and it is disposed before
        // the class's own world.
        var world60 = new TestWorld();
        try
        {
            var calls = 0;
            DelayManager.Instance.ExecuteInTime(1.5f, () => calls++);
            // At 60 steps a second, 1.5 seconds are 90 steps: 89 are too few and the next one
            // fires the call.
            world60.Step(89);
            Assert.Equal(0, calls);
            world60.Step();
            Assert.Equal(1, calls);
            world60.Step(100);
            Assert.Equal(1, calls);
        }
        finally { world60.Dispose(); }
    }

    [Fact]
    public void One_frame_and_end_of_frame_calls_never_run_inside_the_scheduling_call()
    {
        var log = new List<string>();
        DelayManager.Instance.ExecuteInOneFrame(() => log.Add("next"));
        DelayManager.Instance.ExecuteInEndOnFrame(() => log.Add("end"));
        // A null callback is accepted and leaves no trace in the log.
        DelayManager.Instance.ExecuteInOneFrame(null);
        Assert.Empty(log);
        // Logging the render marks its place in the frame: the one-frame call runs before it and
        // the end-of-frame call after it.
        world.Driver.Render = () => log.Add("render");
        world.Step();
        Assert.Equal(["next", "render", "end"], log);
    }

    [Fact]
    public void Stopping_a_pending_call_prevents_it_and_stopping_a_finished_one_is_harmless()
    {
        var calls = 0;
        var pending = DelayManager.Instance.ExecuteInTime(0.5f, () => calls++);
        DelayManager.Instance.StopExecuter(pending);
        // Adding 10 instead of 1 tells the two calls apart: a total of 10 means that only this one
        // ran.
        var finished = DelayManager.Instance.ExecuteInOneFrame(() => calls += 10);
        world.Step(10);
        DelayManager.Instance.StopExecuter(finished);
        Assert.Equal(10, calls);
    }

    [Fact]
    public void With_time_stopped_game_time_waits_hold_while_real_time_waits_fire()
    {
        var log = new List<string>();
        world.Scene.Clock.TimeScale = 0;
        DelayManager.Instance.ExecuteInTime(0.2f, () => log.Add("scaled"));
        DelayManager.Instance.ExecuteInTimeUnscaled(0.2f, () => log.Add("unscaled"));
        // Twenty steps bring 2 seconds of real time, far past the 0.2 delay, but no game time at
        // all.
        world.Step(20);
        Assert.Equal(["unscaled"], log);
    }

    [Fact]
    public void Delayed_routines_end_with_the_delay_manager_object()
    {
        var calls = 0;
        DelayManager.Instance.ExecuteInTime(0.2f, () => calls++);
        // The waits run on the manager's object, so deactivating it ends them; the ten steps that
        // follow reach well past the delay.
        DelayManager.Instance.GameObject.SetActive(false);
        world.Step(10);
        Assert.Equal(0, calls);
    }
}
