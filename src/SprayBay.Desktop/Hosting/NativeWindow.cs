using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SprayBay.Desktop.Audio;
using SprayBay.Desktop.Options;
using SprayBay.Desktop.Rendering;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// The game's window: reads its size and the mouse (or the first touch), draws the scene in the scene's
/// render slot, plays its sounds, saves the screenshot and swaps the buffers. F11 toggles full screen.
/// </summary>
internal sealed class NativeWindow : IHostWindow, IDisposable
{
    private readonly SceneRenderer renderer = new();
    private readonly AudioPlayer audio = new();
    private readonly Stopwatch part = new();
    private readonly string? screenshot;
    private readonly TextWriter errors;
    private double renderMs, swapMs;

    private NativeWindow(string? screenshot, TextWriter errors)
    {
        this.screenshot = screenshot;
        this.errors = errors;
    }

    /// <summary>Opens the window, or says why it cannot and returns null.</summary>
    public static NativeWindow? Open(LaunchOptions options, TextWriter errors)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on a software renderer it costs about 40% of the frame for a little smoothing.
        // High density where the system offers it: the window keeps its size in the desktop's units, and the
        // text is baked at the content scale (FontSet), so it is as large as elsewhere and sharp.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(options.Width, options.Height, GameHost.Title);
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("SprayBay could not open its window on this display (no usable OpenGL 3.3 context).");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Set();
        if (options.BenchFrames is null && options.Screenshot is null)
        {
            // Where the swap does not wait for the screen (a virtual display), keep to its rate instead of spinning.
            var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(rate > 0 ? rate : 60);
        }
        try
        {
            return new NativeWindow(options.Screenshot, errors);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public double LastFrameSeconds => Raylib.GetFrameTime();

    public DrawCost LastCost => new(renderMs, swapMs, renderer.LastUploadMs);

    public Action? RenderSlot(Scene scene) => () =>
    {
        part.Restart();
        renderer.Render(scene);
        renderMs = part.Elapsed.TotalMilliseconds;
    };

    public void BeginFrame(Scene scene)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        scene.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        scene.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
    }

    /// <summary>The mouse's main button, or the first touch; position turned to pixels from the bottom-left.</summary>
    public (bool Held, Vector2 Position)? ReadPointer(int screenHeight)
    {
        if (Raylib.GetTouchPointCount() > 0) return (true, PointerMapping.FromWindow(Raylib.GetTouchPosition(0), screenHeight));
        return (Raylib.IsMouseButtonDown(MouseButton.Left), PointerMapping.FromWindow(Raylib.GetMousePosition(), screenHeight));
    }

    public bool EndFrame(Scene scene, bool last)
    {
        audio.Sync(scene);
        if (last && screenshot is not null && !SaveScreenshot(screenshot))
        {
            Raylib.EndDrawing();
            return false;
        }
        part.Restart();
        Raylib.EndDrawing();
        swapMs = part.Elapsed.TotalMilliseconds;
        return true;
    }

    public void Dispose()
    {
        audio.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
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
            errors.WriteLine($"SprayBay could not write the screenshot {LogText.Escape(full)}.");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
