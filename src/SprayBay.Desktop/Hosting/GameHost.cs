using System.Diagnostics;
using System.Numerics;
using SprayBay.Desktop.Options;
using SprayBay.Desktop.Rendering;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// The frame loop: reads the pointer, the keys and the window size, steps the scene with the real frame time and
/// draws it in the scene's render slot. Without a window the same loop runs on a fixed 60 Hz step, with
/// <see cref="NoWindow"/> in the window's place.
/// </summary>
internal sealed class GameHost(LaunchOptions options, GameSetup setup, TextWriter output, TextWriter errors)
{
    public const string Title = "SprayBay";
    public const double FixedStep = 1.0 / 60.0;

    private readonly Stopwatch sinceStart = Stopwatch.StartNew();

    /// <summary>Runs until the window closes, the frame limit is reached or the bot is done; returns the exit code.</summary>
    public int Run() => options.Headless ? RunHeadless() : RunWindowed();

    private int RunHeadless()
    {
        setup.PrepareStorage?.Invoke(options);
        var scene = StartScene();
        var code = Loop(scene, new NoWindow(options.Width, options.Height), CreateBot(scene));
        setup.WindowClosed?.Invoke(options, null);
        return code;
    }

    private int RunWindowed()
    {
        // Before anything of the window library runs: it reads the table when the window opens.
        ComposeSequences.SkipTable();
        var missing = StartupCheck.Here().Problem();
        if (missing is not null)
        {
            errors.WriteLine(missing);
            return 1;
        }

        // The glyphs need no window: they are rasterised while the rest starts.
        FontSet.BakeMeanwhile();
        // The stored settings say where the window opens, so they are read first.
        setup.PrepareStorage?.Invoke(options);
        StartupTimeline.Mark(StartupTimeline.SettingsRead);
        // Building the scene takes longer than opening the window, and needs none of it: do both at once.
        var building = Task.Run(StartScene);
        // So is finding the mouse hook's functions in the window library's file.
        MouseButtonHook.FindMeanwhile();
        using var window = NativeWindow.Open(options, errors, setup.PlaceWindow?.Invoke(options));
        if (window is null) return 1;
        StartupTimeline.Mark(StartupTimeline.WindowOpen);
        // The time the main thread would spend waiting for the scene gets the renderer ready for the first frame.
        if (!building.IsCompleted)
        {
            window.WarmUp(() => building.IsCompleted);
            StartupTimeline.Mark(StartupTimeline.WarmedUp);
        }
        var scene = building.GetAwaiter().GetResult();
        scene.FullScreen = window.IsFullScreen;
        // On a fixed step (screenshots, benchmarks) real time is the stepped time too, so that every run
        // draws the same frames; otherwise real-time waits follow the wall clock.
        if (!UsesFixedStep(options)) scene.Clock.RealTimeSource = () => sinceStart.Elapsed.TotalSeconds;
        var code = Loop(scene, window, CreateBot(scene));
        setup.WindowClosed?.Invoke(options, window.WindowedBounds);
        return code;
    }

    private int Loop(Scene scene, IHostWindow window, IPointerBot? bot)
    {
        var limit = options.FrameLimit;
        var bench = options.BenchFrames is not null ? new BenchRecorder(options.BenchStart, window.Profile) : null;
        var frame = new Stopwatch();
        var render = window.RenderSlot(scene);
        // A screenshot shows the game after a known amount of game time, and every benchmark run draws the
        // same frames, however fast the machine draws.
        var fixedStep = UsesFixedStep(options);

        for (var n = 0; limit is null || n < limit; n++)
        {
            // The game's Quit ends the run as the window's close button does.
            if (window.CloseRequested || Application.IsQuitRequested || bot is { Finished: true }) break;
            frame.Restart();
            bench?.BeginFrame(n);

            window.BeginFrame(scene);
            // Where the mouse happens to rest must not change a screenshot or a benchmark: there only the bot and the script play.
            if (!fixedStep) window.ReadKeyboard(scene);
            FeedPointer(scene, window, bot, n, fixedStep);

            var delta = n == 0 || fixedStep ? FixedStep : window.LastFrameSeconds;
            scene.Step(delta, render);
            if (n == 0) StartupTimeline.Mark(StartupTimeline.FirstStep);
            var stepMs = frame.Elapsed.TotalMilliseconds;

            var last = limit is not null && n == limit - 1;
            if (!window.EndFrame(scene, last)) return 1;

            if (n == 0) StartupTimeline.Mark(StartupTimeline.FirstFrame);
            if (bench is not null && n == 0) ReportStartup();
            bench?.EndFrame(n, frame.Elapsed.TotalMilliseconds, stepMs, window.LastCost);
        }
        if (bench is not null) ReportBench(bench, scene.ScreenWidth, scene.ScreenHeight);
        return bot?.ExitCode ?? 0;
    }

    /// <summary>
    /// The bot's pointer, or every change of the player's button since the last frame and then its state now;
    /// a scripted click takes the place of either in its frame and the next. On a fixed step only the bot and
    /// the script point.
    /// </summary>
    private void FeedPointer(Scene scene, IHostWindow window, IPointerBot? bot, int n, bool fixedStep)
    {
        var pointer = bot?.NextFrame(scene);
        if (options.Script.Count > 0) pointer = PlayScript(n, scene, pointer);
        if (pointer is (var held, var position))
        {
            scene.Pointer.Feed(held, position);
            return;
        }
        if (fixedStep) return;
        foreach (var (h, p) in window.ReadPointer(scene.ScreenHeight)) scene.Pointer.Feed(h, p);
    }

    /// <summary>The frame loop with a window of the caller's (a stand-in, in tests), without a bot.</summary>
    internal int Run(IHostWindow window) => Loop(StartScene(), window, null);

    private Scene StartScene()
    {
        var scene = setup.BuildScene(options);
        StartupTimeline.Mark(StartupTimeline.SceneBuilt);
        scene.ScreenWidth = options.Width;
        scene.ScreenHeight = options.Height;
        if (options.DeepLink is not null) setup.OpenDeepLink?.Invoke(scene, options.DeepLink);
        return scene;
    }

    /// <summary>The scripted keys and clicks of frame <paramref name="n"/>: a click holds the pointer for that frame and lets go in the next.</summary>
    private (bool Held, Vector2 Position)? PlayScript(int n, Scene scene, (bool Held, Vector2 Position)? pointer)
    {
        foreach (var step in options.Script)
        {
            if (step.Frame == n && step.Key != Key.None) scene.Keyboard.Tap(step.Key);
            if (step.Click is not { } at) continue;
            if (step.Frame == n) pointer = (true, PointerMapping.FromWindow(at, scene.ScreenHeight));
            else if (step.Frame + 1 == n) pointer = (false, PointerMapping.FromWindow(at, scene.ScreenHeight));
        }
        return pointer;
    }

    private IPointerBot? CreateBot(Scene scene)
    {
        if (!options.Autoplay) return null;
        if (setup.CreateAutoplay is null)
        {
            errors.WriteLine("This build has no autoplay bot yet; running without one.");
            return null;
        }
        return setup.CreateAutoplay(scene, options);
    }

    private void ReportStartup()
    {
        using var process = Process.GetCurrentProcess();
        var ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        output.WriteLine($"bench: first frame {ms:0} ms after the process started");
        output.WriteLine($"bench: start-up in ms after the process started: {StartupTimeline.Line()}");
    }

    private void ReportBench(BenchRecorder bench, int width, int height)
    {
        bench.Report(output, width, height);
        using var p = Process.GetCurrentProcess();
        output.WriteLine($"bench: peak memory {p.PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
    }

    private static bool UsesFixedStep(LaunchOptions options) => options.Screenshot is not null || options.BenchFrames is not null;
}
