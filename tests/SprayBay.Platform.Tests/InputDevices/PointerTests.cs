using System.Numerics;
using SprayBay.Platform.Hosting;

namespace SprayBay.Platform.Tests.InputDevices;

public sealed class PointerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// <paramref name="feeds"/> is what the host reports before the first frame: "d" a press, "u" a release,
    /// "h" the button held, "r" resting, each at x = the number after it. Each frame shows "D" (went down),
    /// "U" (released), "H" (held) or "-" (up), with the pointer's x.
    /// </summary>
    [Theory]
    [InlineData("d10 u10", "D10 U10 -10")]
    [InlineData("d10 u10 d50 u50", "D10 U10 D50 U50 -50")]
    [InlineData("d10 h30 u50", "D10 U50 -50")]
    [InlineData("d10", "D10 H10 H10")]
    [InlineData("d10 u10 r70", "D10 U10 -70")]
    public void Every_press_and_release_between_two_frames_gets_a_frame_of_its_own_in_order(string feeds, string frames)
    {
        var pointer = world.Scene.Pointer;
        foreach (var feed in feeds.Split(' '))
            pointer.Feed(feed[0] is 'd' or 'h', new Vector2(float.Parse(feed[1..]), 5));
        var seen = new List<string>();
        foreach (var _ in frames.Split(' '))
        {
            world.Scene.Step(1.0 / 60.0);
            var state = pointer.WentDown ? "D" : pointer.Released ? "U" : pointer.Held ? "H" : "-";
            seen.Add(state + pointer.Position.X);
        }
        Assert.Equal(frames, string.Join(' ', seen));
    }

    [Fact]
    public void A_release_and_a_new_press_while_held_are_a_release_then_a_press()
    {
        var pointer = world.Scene.Pointer;
        pointer.Feed(true, new Vector2(10, 5));
        world.Scene.Step(1.0 / 60.0);
        pointer.Feed(false, new Vector2(10, 5));
        pointer.Feed(true, new Vector2(40, 5));
        world.Scene.Step(1.0 / 60.0);
        Assert.True(pointer.Released && !pointer.Held && pointer.Position.X == 10);
        world.Scene.Step(1.0 / 60.0);
        Assert.True(pointer.WentDown && pointer.Held && pointer.Position.X == 40);
    }
}
