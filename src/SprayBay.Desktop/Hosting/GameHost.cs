using System.Diagnostics;
using SprayBay.Desktop.Options;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// The frame loop: reads the pointer and the window size, steps the scene with the real frame time and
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
        var scene = StartScene();
        return Loop(scene, new NoWindow(options.Width, options.Height), CreateBot(scene));
    }

    private int RunWindowed()
    {
        var missing = StartupCheck.Here().Problem();
        if (missing is not null)
        {
            errors.WriteLine(missing);
            return 1;
        }

        // Building the scene takes longer than opening the window, and needs none of it: do both at once.
        var building = Task.Run(StartScene);
        using var window = NativeWindow.Open(options, errors);
        if (window is null) return 1;
        var scene = building.GetAwaiter().GetResult();
        // On a fixed step (screenshots, benchmarks) real time is the stepped time too, so that every run
        // draws the same frames; otherwise real-time waits follow the wall clock.
        if (!UsesFixedStep(options)) scene.Clock.RealTimeSource = () => sinceStart.Elapsed.TotalSeconds;
        return Loop(scene, window, CreateBot(scene));
    }

    private int Loop(Scene scene, IHostWindow window, IPointerBot? bot)
    {
        var limit = options.FrameLimit;
        var timings = options.BenchFrames is not null ? new FrameTimings() : null;
        var frame = new Stopwatch();
        var render = window.RenderSlot(scene);
        // A screenshot shows the game after a known amount of game time, and every benchmark run draws the
        // same frames, however fast the machine draws.
        var fixedStep = UsesFixedStep(options);

        for (var n = 0; limit is null || n < limit; n++)
        {
            if (window.CloseRequested || bot is { Finished: true }) break;
            frame.Restart();

            window.BeginFrame(scene);
            var pointer = bot?.NextFrame(scene) ?? window.ReadPointer(scene.ScreenHeight);
            if (pointer is (var held, var position)) scene.Pointer.Feed(held, position);

            var delta = n == 0 || fixedStep ? FixedStep : window.LastFrameSeconds;
            scene.Step(delta, render);
            var stepMs = frame.Elapsed.TotalMilliseconds;

            var last = limit is not null && n == limit - 1;
            if (!window.EndFrame(scene, last)) return 1;

            if (timings is not null && n == 0) ReportStartup();
            if (timings is not null && n >= options.BenchStart)
            {
                var cost = window.LastCost;
                timings.Add(frame.Elapsed.TotalMilliseconds, stepMs - cost.RenderMs, cost.RenderMs - cost.UploadMs + cost.SwapMs, cost.UploadMs);
            }
        }
        if (timings is not null) ReportBench(timings, scene.ScreenWidth, scene.ScreenHeight);
        return bot?.ExitCode ?? 0;
    }

    private Scene StartScene()
    {
        setup.PrepareStorage?.Invoke(options);
        var scene = setup.BuildScene(options);
        scene.ScreenWidth = options.Width;
        scene.ScreenHeight = options.Height;
        if (options.DeepLink is not null) setup.OpenDeepLink?.Invoke(scene, options.DeepLink);
        return scene;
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
    }

    private void ReportBench(FrameTimings timings, int width, int height)
    {
        output.WriteLine(timings.Report(width, height));
        using var p = Process.GetCurrentProcess();
        output.WriteLine($"bench: peak memory {p.PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
    }

    private static bool UsesFixedStep(LaunchOptions options) => options.Screenshot is not null || options.BenchFrames is not null;
}
