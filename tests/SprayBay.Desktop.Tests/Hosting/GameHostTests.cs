/*
 * Runs GameHost headless from start to finish and looks at what the game saw. Most tests build a
 * GameSetup whose BuildScene returns the TestWorld's scene, often after adding a small component
 * that records or acts from inside the frame loop. Run blocks until a frame limit, a finished bot
 * or the game's own quit ends it, and only then are the component, the scene's clock or the
 * captured output read. The mapping between window and game pixels is checked on its own, without
 * a host.
 */
using System.Numerics;
using SprayBay.Desktop.Hosting;
using SprayBay.Desktop.Options;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Tests.Hosting;

public class GameHostTests
{
    [Theory]
    [InlineData(0f, 0f, 720, 0f, 720f)]
    [InlineData(100f, 20f, 720, 100f, 700f)]
    [InlineData(5f, 600f, 600, 5f, 0f)]
    public void Window_pixels_count_from_the_bottom_left(float x, float y, int height, float gx, float gy)
    {
        using var world = new TestWorld();
        // Only y changes, to height - y: 720 - 20 = 700, and a pointer at the bottom edge, 600 of
        // 600, becomes 0.
        Assert.Equal(new Vector2(gx, gy), PointerMapping.FromWindow(new Vector2(x, y), height));
        // Mapping there and back with the same height must give the starting point again: 720 -
        // 700 = 20.
        Assert.Equal(new Vector2(x, y), PointerMapping.ToWindow(PointerMapping.FromWindow(new Vector2(x, y), height), height));
    }

    private sealed class Recorder : Component
    {
        public readonly List<(bool Held, bool Down, Vector2 Position, float Delta, int Width)> Frames = [];

        /// <summary>
        /// Takes the pointer, clock and width as a component sees them in its own Update, so the
        /// list holds one entry for each frame stepped and its index is the frame's number from 0.
        /// </summary>
        protected override void Update() => Frames.Add((GameObject.Scene!.Pointer.Held, GameObject.Scene.Pointer.WentDown,
            GameObject.Scene.Pointer.Position, GameObject.Scene.Clock.UnscaledDeltaTime, GameObject.Scene.ScreenWidth));
    }

    /// <summary>
    /// Holds the button for its first pressFrames frames, then lets go. The position moves ten
    /// pixels a frame, so a recorded position tells which call of NextFrame it came from.
    /// </summary>
    private sealed class PressBot(int pressFrames) : IPointerBot
    {
        private int frame;

        public (bool Held, Vector2 Position) NextFrame(Scene scene)
        {
            frame++;
            return (frame <= pressFrames, new Vector2(10 * frame, 5));
        }

        /// <summary>
        /// Turns true with the second released frame. With pressFrames = 3 that is the fifth call,
        /// and the host still steps that frame, so five are recorded.
        /// </summary>
        public bool Finished => frame >= pressFrames + 2;

        public int ExitCode => 0;
    }

    [Fact]
    public void Headless_steps_the_scene_on_a_fixed_step_and_feeds_the_bot_as_the_pointer()
    {
        using var world = new TestWorld();
        Recorder? recorder = null;
        var setup = new GameSetup
        {
            BuildScene = _ =>
            {
                recorder = new GameObject("recorder").AddComponent<Recorder>();
                return world.Scene;
            },
            CreateAutoplay = (_, _) => new PressBot(3),
        };
        var options = new LaunchOptions { Headless = true, Autoplay = true, Width = 800, Height = 600 };
        // The options name no frame limit; the bot's Finished is what ends this run.
        var code = new GameHost(options, setup, TextWriter.Null, TextWriter.Null).Run();

        Assert.Equal(0, code);
        Assert.NotNull(recorder);
        Assert.Equal(5, recorder.Frames.Count);
        Assert.All(recorder.Frames, f => Assert.Equal(1f / 60f, f.Delta, 6));
        Assert.All(recorder.Frames, f => Assert.Equal(800, f.Width));
        Assert.Equal([true, true, true, false, false], recorder.Frames.Select(f => f.Held));
        // Held lasts three frames, but WentDown is true only in the frame where the button changes
        // from up to down.
        Assert.Equal([true, false, false, false, false], recorder.Frames.Select(f => f.Down));
        // The bot speaks in game coordinates: its third position arrives as (30, 5), not flipped
        // to 595 by the window height of 600.
        Assert.Equal(new Vector2(30, 5), recorder.Frames[2].Position);
    }

    [Fact]
    public void Headless_stops_at_the_frame_limit_and_hands_over_the_deep_link()
    {
        using var world = new TestWorld();
        string? link = null;
        var setup = new GameSetup { BuildScene = _ => world.Scene, OpenDeepLink = (_, l) => link = l };
        var options = new LaunchOptions { Headless = true, Frames = 10, DeepLink = "spraybay://promo" };
        Assert.Equal(0, new GameHost(options, setup, TextWriter.Null, TextWriter.Null).Run());
        // The limit is exact: the clock has counted ten frames, no extra one for starting or
        // stopping.
        Assert.Equal(10, world.Scene.Clock.FrameCount);
        Assert.Equal("spraybay://promo", link);
    }

    [Fact]
    public void Headless_benchmark_prints_its_figures()
    {
        using var world = new TestWorld();
        var output = new StringWriter();
        // With no Frames given, the number of benchmark frames also sets how long the run lasts.
        var options = new LaunchOptions { Headless = true, BenchFrames = 20 };
        new GameHost(options, new GameSetup { BuildScene = _ => world.Scene }, output, TextWriter.Null).Run();
        var text = output.ToString();
        Assert.Contains("bench: 20 frames at 1280x720: p50 ", text);
        Assert.Contains("first frame", text);
        Assert.Contains("peak memory", text);
    }

    [Fact]
    public void Headless_benchmark_of_the_last_frames_leaves_out_the_first()
    {
        using var world = new TestWorld();
        var output = new StringWriter();
        var options = new LaunchOptions { Headless = true, Frames = 50, BenchFrames = 20 };
        new GameHost(options, new GameSetup { BuildScene = _ => world.Scene }, output, TextWriter.Null).Run();
        // All 50 frames are stepped, yet only 20 of them enter the figures.
        Assert.Equal(50, world.Scene.Clock.FrameCount);
        Assert.Contains("bench: 20 frames at 1280x720", output.ToString());
    }

    private sealed class Quitter : Component
    {
        private int frames;

        protected override void Update()
        {
            // Quits during the third Update. Comparing with == keeps the request to a single frame
            // even if more were to follow.
            if (++frames == 3) Application.Quit();
        }
    }

    [Fact]
    public void The_game_s_quit_ends_the_run_as_closing_the_window_does()
    {
        using var world = new TestWorld();
        var closed = 0;
        var setup = new GameSetup
        {
            BuildScene = _ =>
            {
                new GameObject("quitter").AddComponent<Quitter>();
                return world.Scene;
            },
            WindowClosed = (_, _) => closed++,
        };
        // The limit of 100 is only there to end the run if the quit were ignored.
        Assert.Equal(0, new GameHost(new LaunchOptions { Headless = true, Frames = 100 }, setup, TextWriter.Null, TextWriter.Null).Run());
        // The frame that asked to quit is still counted, and no fourth one begins.
        Assert.Equal(3, world.Scene.Clock.FrameCount);
        // WindowClosed runs although there is no window, and exactly once, so what a game does
        // there also happens after a quit.
        Assert.Equal(1, closed);
    }

    private sealed class InputRecorder : Component
    {
        public readonly List<string> Frames = [];

        protected override void Update()
        {
            var scene = GameObject.Scene!;
            var keys = string.Join("+", scene.Keyboard.KeysDown);
            var p = scene.Pointer;
            // The order of the tests matters: in the frame of a press the pointer is held as well,
            // so asking for Held first would hide "down". A frame without keys leaves the part
            // before the bar empty.
            Frames.Add($"{keys}|{(p.WentDown ? "down" : p.Released ? "up" : p.Held ? "held" : "-")}@{p.Position.X},{p.Position.Y}");
        }
    }

    [Fact]
    public void A_scripted_run_taps_its_keys_and_clicks_at_their_frames()
    {
        using var world = new TestWorld();
        InputRecorder? recorder = null;
        var setup = new GameSetup
        {
            BuildScene = _ =>
            {
                recorder = new GameObject("recorder").AddComponent<InputRecorder>();
                return world.Scene;
            },
        };
        var options = new LaunchOptions
        {
            Headless = true,
            Frames = 5,
            Script = [new ScriptedInput(1, Key.Escape, null), new ScriptedInput(2, Key.None, new Vector2(10, 20)), new ScriptedInput(2, Key.F12, null)],
        };
        Assert.Equal(0, new GameHost(options, setup, TextWriter.Null, TextWriter.Null).Run());
        // The click is given in window pixels from the top-left; the game counts from the bottom-left.
        Assert.Equal(["|-@0,0", "Escape|-@0,0", "F12|down@10,700", "|up@10,700", "|-@10,700"], recorder!.Frames);
    }

    private sealed class Photographer : Component
    {
        public ScreenCapture.Result? Result;

        /// <summary>
        /// The answer comes through the callback, so Result stays null until the host has replied.
        /// </summary>
        protected override void Start() => GameObject.Scene!.GetService<ScreenCapture>().Capture("shot.png", r => Result = r);
    }

    [Fact]
    public void Without_a_window_a_screenshot_the_game_asks_for_is_answered_with_why_not()
    {
        using var world = new TestWorld();
        Photographer? photographer = null;
        var setup = new GameSetup
        {
            BuildScene = _ =>
            {
                photographer = new GameObject("photographer").AddComponent<Photographer>();
                return world.Scene;
            },
        };
        new GameHost(new LaunchOptions { Headless = true, Frames = 3 }, setup, TextWriter.Null, TextWriter.Null).Run();
        Assert.NotNull(photographer!.Result);
        // The callback must be called even though nothing can be saved; a game waiting for its
        // answer would otherwise wait for good.
        Assert.False(photographer.Result.Saved);
        // The path comes back in full, though the game asked with a relative name.
        Assert.Equal(Path.GetFullPath("shot.png"), photographer.Result.Path);
    }
}
