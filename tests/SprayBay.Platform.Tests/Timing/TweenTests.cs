/*
 * Checks the life of a tween from creation to its end or to Kill, using a test world that advances
 * 1/60 s a step. Tween.To gets a getter, a setter, an end value and a duration; the tests watch it
 * through the captured variable, counters in the setter and the completion callback. Nothing moves
 * until the world is stepped, apart from a Kill that asks for completion.
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Tests.Scenes;
using SprayBay.Platform.Tweening;

namespace SprayBay.Platform.Tests.Timing;

public sealed class TweenTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_tween_is_stepped_once_per_frame_between_updates_and_late_updates()
    {
        var value = 0f;
        var setterCalls = 0;
        var probe = new GameObject("probe").AddComponent<Probe>();
        // Notes the value as Update sees it: "value 0" in the first frame shows that the tween is
        // stepped only after the updates.
        probe.DuringUpdate = () => Probe.Calls.Add($"value {value:0.###}");
        Tween.To(() => value, v => { value = v; setterCalls++; Probe.Calls.Add("tween"); }, 1f, 0.5f);
        // Clears the shared static call list after the setup, so that it holds just the calls of
        // the coming frame.
        Probe.Reset();

        world.Step();
        Assert.Equal(["probe:start", "probe:update", "value 0", "tween", "probe:late"], Probe.Calls);

        // With the first step this makes 15 of the 30 frames in 0.5 s. A quadratic ease-out then
        // gives 1 - (1 - 0.5)² = 0.75.
        world.Step(14);
        Assert.Equal(15, setterCalls);
        // Halfway through, the default ease-out has covered three quarters.
        Assert.Equal(0.75f, value, 3);
    }

    [Fact]
    public void A_tween_ends_exactly_at_its_end_value_and_completes_once()
    {
        var value = new Vector3(1, 1, 1);
        var completions = 0;
        var setterCalls = 0;
        var tween = Tween.To(() => value, v => { value = v; setterCalls++; }, new Vector3(3, -1, 5), 0.1f)
            .OnComplete(() => completions++);

        world.Step(6);
        Assert.Equal(new Vector3(3, -1, 5), value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        // Steps past the end must call neither the setter nor the completion again, so the setter
        // count stays at the six frames of 0.1 s.
        world.Step(5);
        Assert.Equal(6, setterCalls);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Kill_stops_where_the_tween_stands_without_its_completion()
    {
        var value = 0f;
        var completed = false;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).OnComplete(() => completed = true);
        world.Step(3);
        var stoppedAt = value;

        tween.Kill();
        // Two seconds, twice the duration, would show any movement or completion left over after
        // the kill.
        world.Step(120);

        Assert.InRange(stoppedAt, 0.1f, 9.9f);
        Assert.Equal(stoppedAt, value);
        Assert.False(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_completes_once()
    {
        var value = 0f;
        var completions = 0;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).OnComplete(() => completions++);
        world.Step();

        // The first call sets 10 and completes without waiting for a step; the second finds the
        // tween ended and must not complete it again. The 70 steps then outlast the 60 frames of
        // its duration.
        tween.Kill(complete: true);
        tween.Kill(complete: true);
        world.Step(70);

        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_of_no_duration_completes_at_the_next_step_not_at_once()
    {
        var value = 2f;
        var completed = false;
        // Creating the tween must leave the value at 2 even with a duration of zero, so a caller
        // can still attach OnComplete before it ends.
        Tween.To(() => value, v => value = v, 7f, 0f).OnComplete(() => completed = true);

        Assert.Equal(2f, value);
        Assert.False(completed);
        world.Step();
        Assert.Equal(7f, value);
        Assert.True(completed);
    }
}
