/*
 * Checks how Time.TimeScale affects timed waits and tweens by running a test world one frame at a
 * time. The tests start routines or tweens first and then count steps of 1/60 s, which ties a
 * result to an exact frame. Routines report through a list that After fills once its wait is over,
 * while tweens write straight into local variables.
 */
using System.Collections;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Tests.Scenes;
using SprayBay.Platform.Timing;
using SprayBay.Platform.Tweening;

namespace SprayBay.Platform.Tests.Timing;

public sealed class TimeScaleTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Yields the wait once and logs the tag only on being resumed, so a tag found after a step
    /// proves that its wait has ended by then.
    /// </summary>
    private static IEnumerator After(object wait, List<string> log, string tag)
    {
        yield return wait;
        log.Add(tag);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_game_time_waits_but_not_real_time_ones()
    {
        var owner = new GameObject("owner").AddComponent<Probe>();
        var log = new List<string>();
        Time.TimeScale = 0f;
        owner.StartRoutine(After(new WaitForSeconds(0.09f), log, "game"));
        owner.StartRoutine(After(new WaitForSecondsRealtime(0.09f), log, "real"));

        // 0.09 s is 5.4 frames, so the real-time wait ends in the sixth step while game time has
        // not moved at all.
        world.Step(6);
        Assert.Equal(["real"], log);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 5);
        world.Step(120);
        Assert.Equal(["real"], log);

        // The game-time wait still needs its full 0.09 s (six frames) once time runs again.
        Time.TimeScale = 1f;
        world.Step(5);
        Assert.Equal(["real"], log);
        world.Step();
        Assert.Equal(["real", "game"], log);
    }

    [Fact]
    public void A_half_time_scale_doubles_game_time_waits()
    {
        var owner = new GameObject("owner").AddComponent<Probe>();
        var log = new List<string>();
        Time.TimeScale = 0.5f;
        owner.StartRoutine(After(new WaitForSeconds(0.09f), log, "game"));

        // 0.09 s at half speed take 0.18 s: the eleventh frame of 1/60 s.
        world.Step(10);
        Assert.Empty(log);
        world.Step();
        Assert.Equal(["game"], log);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_tweens_unless_they_ignore_it()
    {
        float held = 0, free = 0;
        Tween.To(() => held, v => held = v, 1f, 0.1f);
        var unscaled = Tween.To(() => free, v => free = v, 1f, 0.1f);
        unscaled.IgnoreTimeScale = true;
        Time.TimeScale = 0f;

        // Six frames make up the 0.1 s: the unscaled tween arrives and goes inactive, the other
        // has not left 0.
        world.Step(6);

        Assert.Equal(0f, held);
        Assert.Equal(1f, free);
        Assert.False(unscaled.IsActive);
    }
}
