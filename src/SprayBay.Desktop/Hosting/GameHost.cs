using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SprayBay.Desktop.Audio;
using SprayBay.Desktop.Options;
using SprayBay.Desktop.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// The frame loop: reads the pointer and the window size, steps the scene with the real frame time and
/// draws it in the scene's render slot. Without a window the same loop runs on a fixed 60 Hz step.
/// </summary>
internal sealed class GameHost(LaunchOptions options, GameSetup setup, TextWriter output, TextWriter errors)
{
    public const string Title = "SprayBay";
    public const double FixedStep = 1.0 / 60.0;

    private readonly Stopwatch sinceStart = Stopwatch.StartNew();

    /// <summary>Runs until the window closes, the frame limit is reached or the bot is done; returns the exit code.</summary>
    public int Run() => options.Headless ? RunHeadless() : RunWindowed();

    /// <summary>Why no window can be opened here, or null when a display is set.</summary>
    public static string? MissingDisplayReason(Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "SprayBay needs a display to open its window, and neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless to run without one).";
    }

    private int RunHeadless()
    {
        var scene = StartScene();
        var bot = CreateBot(scene);
        var limit = options.FrameLimit;
        var timings = options.BenchFrames is not null ? new FrameTimings() : null;
        var frame = Stopwatch.StartNew();
        for (var n = 0; limit is null || n < limit; n++)
        {
            if (bot is { Finished: true }) break;
            frame.Restart();
            if (bot is not null)
            {
                var (held, position) = bot.NextFrame(scene);
                scene.Pointer.Feed(held, position);
            }
            scene.ScreenWidth = options.Width;
            scene.ScreenHeight = options.Height;
            scene.Step(FixedStep);
            if (n == 0 && timings is not null) ReportStartup();
            if (n >= options.BenchStart) timings?.Add(frame.Elapsed.TotalMilliseconds, frame.Elapsed.TotalMilliseconds, 0, 0);
        }
        if (timings is not null) ReportBench(timings, options.Width, options.Height);
        return bot?.ExitCode ?? 0;
    }

    private int RunWindowed()
    {
        var missing = DisplayProbe.Problem(Environment.GetEnvironmentVariable);
        if (missing is not null)
        {
            errors.WriteLine(missing);
            return 1;
        }

        // Building the scene takes longer than opening the window, and needs none of it: do both at once.
        var building = Task.Run(StartScene);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on a software renderer it costs about 40% of the frame for a little smoothing.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("SprayBay could not open its window on this display (no usable OpenGL 3.3 context).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.BenchFrames is null && options.Screenshot is null)
        {
            // Where the swap does not wait for the screen (a virtual display), keep to its rate instead of spinning.
            var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(rate > 0 ? rate : 60);
        }

        try
        {
            using var renderer = new SceneRenderer();
            using var audio = new AudioPlayer();
            var scene = building.GetAwaiter().GetResult();
            // On a fixed step (screenshots, benchmarks) real time is the stepped time too, so that every run
            // draws the same frames; otherwise real-time waits follow the wall clock.
            if (!UsesFixedStep(options)) scene.Clock.RealTimeSource = () => sinceStart.Elapsed.TotalSeconds;
            var bot = CreateBot(scene);
            return Loop(scene, renderer, audio, bot);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop(Scene scene, SceneRenderer renderer, AudioPlayer audio, IPointerBot? bot)
    {
        var limit = options.FrameLimit;
        var timings = options.BenchFrames is not null ? new FrameTimings() : null;
        var frame = new Stopwatch();
        var part = new Stopwatch();
        double renderMs = 0;
        void Render()
        {
            part.Restart();
            renderer.Render(scene);
            renderMs = part.Elapsed.TotalMilliseconds;
        }
        Action render = Render;
        // A screenshot shows the game after a known amount of game time, and every benchmark run draws the
        // same frames, however fast the machine draws.
        var fixedStep = UsesFixedStep(options);

        for (var n = 0; limit is null || n < limit; n++)
        {
            if (Raylib.WindowShouldClose() || bot is { Finished: true }) break;
            frame.Restart();

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            scene.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
            scene.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
            var (held, position) = bot?.NextFrame(scene) ?? ReadPointer(scene.ScreenHeight);
            scene.Pointer.Feed(held, position);

            var delta = n == 0 || fixedStep ? FixedStep : Raylib.GetFrameTime();
            Raylib.BeginDrawing();
            scene.Step(delta, render);
            var stepMs = frame.Elapsed.TotalMilliseconds;
            audio.Sync(scene);

            var last = limit is not null && n == limit - 1;
            if (last && options.Screenshot is not null && !SaveScreenshot(options.Screenshot))
            {
                Raylib.EndDrawing();
                return 1;
            }
            part.Restart();
            Raylib.EndDrawing();
            var swapMs = part.Elapsed.TotalMilliseconds;

            if (timings is not null && n == 0) ReportStartup();
            if (timings is not null && n >= options.BenchStart)
            {
                var upload = renderer.LastUploadMs;
                timings.Add(frame.Elapsed.TotalMilliseconds, stepMs - renderMs, renderMs - upload + swapMs, upload);
            }
        }
        if (timings is not null) ReportBench(timings, scene.ScreenWidth, scene.ScreenHeight);
        return bot?.ExitCode ?? 0;
    }

    /// <summary>The mouse's main button, or the first touch; position turned to pixels from the bottom-left.</summary>
    private static (bool, Vector2) ReadPointer(int screenHeight)
    {
        if (Raylib.GetTouchPointCount() > 0) return (true, PointerMapping.FromWindow(Raylib.GetTouchPosition(0), screenHeight));
        return (Raylib.IsMouseButtonDown(MouseButton.Left), PointerMapping.FromWindow(Raylib.GetMousePosition(), screenHeight));
    }

    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (Raylib.ExportImage(image, full)) return true;
            errors.WriteLine($"SprayBay could not write the screenshot {full}.");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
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
