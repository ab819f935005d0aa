/*
 * Checks that a press and release falling between two frames are not lost. PointerFeed queues each
 * button change with its place through Change, and Read returns the queue followed by the present
 * state, turned into game coordinates. The second test puts a feed inside a scripted IHostWindow
 * and lets GameHost run a real button with it, counting the clicks that reach the button's
 * listener.
 */
using System.Numerics;
using SprayBay.Content.Screens;
using SprayBay.Desktop.Hosting;
using SprayBay.Desktop.Options;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Tests.Hosting;

public class PointerFeedTests
{
    [Fact]
    public void The_feed_hands_on_each_change_where_it_happened_then_the_pointer_now()
    {
        using var world = new TestWorld();
        var feed = new PointerFeed();
        feed.Change(true, new Vector2(10, 20));
        feed.Change(false, new Vector2(12, 20));
        // Two queued changes and the present state make three entries, oldest first, each with y
        // flipped: 720 - 20 = 700 and 720 - 25 = 695.
        Assert.Equal([(true, new Vector2(10, 700)), (false, new Vector2(12, 700)), (false, new Vector2(15, 695))],
            feed.Read(false, new Vector2(15, 25), 720));
        // Reading empties the queue, so the next read holds the present state alone.
        Assert.Equal([(true, new Vector2(15, 695))], feed.Read(true, new Vector2(15, 25), 720));
    }

    /// <summary>A window whose player presses and releases between two frames, as a quick click or a touchpad tap does.</summary>
    private sealed class QuickClickWindow(Vector2 windowPixels, params int[] clickBeforeFrames) : IHostWindow
    {
        private readonly PointerFeed feed = new();
        private int frame;

        public bool CloseRequested => false;

        public double LastFrameSeconds => GameHost.FixedStep;

        public DrawCost LastCost => default;

        public Action? RenderSlot(Scene scene) => null;

        public void BeginFrame(Scene scene)
        {
            // The size fixes where the button lies: anchored at the middle of 1280x720, it is
            // under the click at (640, 360), a height the flip leaves unchanged.
            scene.ScreenWidth = 1280;
            scene.ScreenHeight = 720;
        }

        public void ReadKeyboard(Scene scene) { }

        public IReadOnlyList<(bool Held, Vector2 Position)> ReadPointer(int screenHeight)
        {
            // Counts reads from 0, so 3 means the click comes just before the fourth read.
            if (clickBeforeFrames.Contains(frame++))
            {
                feed.Change(true, windowPixels);
                feed.Change(false, windowPixels);
            }
            // The present state is always "not held". A host that looked only at that, and not at
            // the queued changes, would never see a press.
            return feed.Read(false, windowPixels, screenHeight);
        }

        public bool EndFrame(Scene scene, bool last) => true;
    }

    /// <summary>
    /// Clicks before frames 3 and 4 come back to back and must count as two, not merge into one
    /// long press.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 1)]
    [InlineData(new[] { 3, 4 }, 2)]
    [InlineData(new[] { 3, 9 }, 2)]
    public void A_click_that_comes_and_goes_between_two_frames_presses_the_button(int[] clickBeforeFrames, int clicks)
    {
        using var world = new TestWorld();
        var canvas = UiParts.Canvas();
        var button = UiParts.Button(UiParts.At(canvas, "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80)), Color.White, 10);
        var pressed = 0;
        button.OnClick.AddListener(() => pressed++);
        // Sixteen frames leave six after the latest click, at frame 9, for its press and release
        // to be played out.
        var options = new LaunchOptions { Frames = 16 };
        var code = new GameHost(options, new GameSetup { BuildScene = _ => world.Scene }, TextWriter.Null, TextWriter.Null)
            .Run(new QuickClickWindow(new Vector2(640, 360), clickBeforeFrames));
        Assert.Equal(0, code);
        Assert.Equal(clicks, pressed);
    }
}
