/*
 * Checks cancelled presses and the wheel as a component sees them. PointerReader turns the
 * pointer's state into one word a frame, and the tests compare the list of words. The driver's
 * Press, Release, Click and Scroll run frames themselves, so they add entries without a separate
 * Step.
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.InputDevices;

public sealed class PointerCancelTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private sealed class PointerReader : Component
    {
        internal readonly List<string> frames = [];

        protected override void Update()
        {
            var p = GameObject.Scene!.Pointer;
            // The order of the questions counts: Held can be true in the frame a press begins, so
            // WentDown is asked first.
            frames.Add(p.WentDown ? "down" : p.Released ? (p.Cancelled ? "cancelled" : "up") : p.Held ? "held" : "-");
        }
    }

    [Fact]
    public void A_cancelled_press_is_released_at_once_and_counts_for_nothing_until_the_button_is_lifted()
    {
        var reader = new GameObject("Reader").AddComponent<PointerReader>();
        var driver = world.Driver;
        driver.Press(100, 100);
        driver.Step();
        // Cancel shows in the next frame only. Of the three steps after it the first gives
        // "cancelled" and the others "-"; the later Release gives one more "-" instead of "up".
        world.Scene.Pointer.Cancel();
        driver.Step(3);
        driver.Release();
        driver.Press(100, 100);
        driver.Release();

        Assert.Equal(["down", "held", "cancelled", "-", "-", "-", "down", "up"], reader.frames);
    }

    [Fact]
    public void Cancelling_without_a_press_changes_nothing()
    {
        var reader = new GameObject("Reader").AddComponent<PointerReader>();
        // A cancel with nothing to cancel must not be kept and spoil the click that follows.
        world.Scene.Pointer.Cancel();
        world.Step();
        world.Driver.Click(10, 10);
        Assert.Equal(["-", "down", "up"], reader.frames);
    }

    [Fact]
    public void The_wheel_turns_in_the_frame_after_it_is_reported()
    {
        world.Driver.Scroll(50, 60, 2);
        Assert.Equal(2, world.Scene.Pointer.ScrollDelta);
        Assert.Equal(new Vector2(50, 60), world.Scene.Pointer.Position);
        world.Step();
        Assert.Equal(0, world.Scene.Pointer.ScrollDelta);
    }
}
