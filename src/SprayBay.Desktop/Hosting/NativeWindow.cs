using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SprayBay.Desktop.Audio;
using SprayBay.Desktop.Options;
using SprayBay.Desktop.Rendering;
using SprayBay.Game.Flow;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// The game's window: reads its size, the mouse (or the first touch), the wheel and the keys, draws the scene
/// in the scene's render slot, plays its sounds, follows the scene's wish for full screen, shows a hand over
/// what can be pressed, saves screenshots and swaps the buffers.
/// </summary>
internal sealed partial class NativeWindow : IHostWindow, IDisposable
{
    private readonly SceneRenderer renderer;
    private readonly PointerFeed pointer = new();
    private readonly AudioPlayer audio = new();
    private readonly StrayScreenshots strayScreenshots = new();
    private readonly Stopwatch part = new();
    private readonly string? screenshot;
    private readonly TextWriter errors;
    private double renderMs, swapMs;
    private bool handCursor;
    private readonly bool[] keysHeld = new bool[Enum.GetValues<Key>().Length];

    private NativeWindow(string? screenshot, TextWriter errors, FrameProfile? profile)
    {
        this.screenshot = screenshot;
        this.errors = errors;
        Profile = profile;
        renderer = new SceneRenderer(profile);
    }

    /// <summary>Opens the window, or says why it cannot and returns null.</summary>
    public static NativeWindow? Open(LaunchOptions options, TextWriter errors, WindowPlacement? placement = null)
    {
        placement ??= new WindowPlacement(options.Width, options.Height, null, false);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on a software renderer it costs about 40% of the frame for a little smoothing.
        // High density where the system offers it: the window keeps its size in the desktop's units, and the
        // text is baked at the content scale (FontSet), so it is as large as elsewhere and sharp.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        RasterizerThreads.Limit();
        NativeHeap.TrimBetweenLevels();
        var badges = WindowIcon.DrawMeanwhile();
        Raylib.InitWindow(placement.Width, placement.Height, GameHost.Title);
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("SprayBay could not open its window on this display (no usable OpenGL 3.3 context).");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Set(badges);
        if (options.BenchFrames is null && options.Screenshot is null)
        {
            // Where the swap does not wait for the screen (a virtual display), keep to its rate instead of spinning.
            var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(rate > 0 ? rate : 60);
        }
        try
        {
            var window = new NativeWindow(options.Screenshot, errors, options.BenchFrames is not null ? new FrameProfile() : null);
            window.Place(placement);
            // Without the hook the button is read once per frame, and a click within one frame is lost.
            MouseButtonHook.Install(window.pointer);
            return window;
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Prepares the renderer's ways of drawing while the window has nothing to show yet, until <paramref name="enough"/>.</summary>
    public void WarmUp(Func<bool> enough) => renderer.WarmUp(enough);

    public double LastFrameSeconds => Raylib.GetFrameTime();

    public DrawCost LastCost => new(renderMs, swapMs, renderer.LastUploadMs);

    /// <summary>The window covers the screen now.</summary>
    public bool IsFullScreen { get; private set; }

    /// <summary>Where the window last stood outside full screen, to open there next time.</summary>
    public WindowBounds? WindowedBounds { get; private set; }

    public FrameProfile? Profile { get; }

    public Action? RenderSlot(Scene scene) => () =>
    {
        part.Restart();
        ScenePhotos.TakeWaiting(scene, renderer);
        renderer.Render(scene);
        renderMs = part.Elapsed.TotalMilliseconds;
    };

    public void BeginFrame(Scene scene)
    {
        if (scene.FullScreen != IsFullScreen) ToggleFullScreen();
        if (!IsFullScreen) WindowedBounds = CurrentBounds();
        scene.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        scene.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
    }

    public void ReadKeyboard(Scene scene)
    {
        var keyboard = scene.Keyboard;
        // Two keys of the window may be one key of the game (both Enters): it is held while either is.
        Array.Clear(keysHeld);
        foreach (var (raylibKey, key) in KeyMap)
        {
            if (Raylib.IsKeyDown(raylibKey)) keysHeld[(int)key] = true;
            if (Raylib.IsKeyPressed(raylibKey)) keyboard.Tap(key);
        }
        for (var k = 1; k < keysHeld.Length; k++) keyboard.Feed((Key)k, keysHeld[k]);
        ReadTypedCharacters(keyboard);
        scene.Pointer.FeedScroll(Raylib.GetMouseWheelMove());
        scene.SecondaryButton.Feed(Raylib.IsMouseButtonDown(MouseButton.Right));
    }

    /// <summary>
    /// The mouse's main button with every press and release heard since the last frame, or the first touch;
    /// positions turned to pixels from the bottom-left.
    /// </summary>
    public IReadOnlyList<(bool Held, Vector2 Position)> ReadPointer(int screenHeight)
    {
        if (Raylib.GetTouchPointCount() > 0) return pointer.Read(true, Raylib.GetTouchPosition(0), screenHeight);
        return pointer.Read(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), screenHeight);
    }

    public bool EndFrame(Scene scene, bool last)
    {
        Profile?.Mark(RenderPass.Update);
        audio.Sync(scene);
        ShowHandOverPressables(scene);
        if (scene.TryGetService<ScreenCapture>(out var capture) && capture!.HasPending)
            foreach (var request in capture.TakePending(sceneOnly: false)) capture.Report(request, TrySaveScreenshot(request.Path));
        if (last && screenshot is not null && TrySaveScreenshot(screenshot) is { } problem)
        {
            errors.WriteLine($"SprayBay could not write the screenshot {LogText.Escape(Path.GetFullPath(screenshot))}: {LogText.Escape(problem)}.");
            Raylib.EndDrawing();
            return false;
        }
        Profile?.Mark(RenderPass.Other);
        part.Restart();
        strayScreenshots.BeforeSwap();
        Raylib.EndDrawing();
        strayScreenshots.AfterSwap();
        swapMs = part.Elapsed.TotalMilliseconds;
        Profile?.End(RenderPass.Swap);
        return true;
    }

    public void Dispose()
    {
        audio.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Restores the stored place and size if they still fit a monitor, then goes full screen if asked.</summary>
    private void Place(WindowPlacement placement)
    {
        if (placement.Restore is { } stored && WindowPlacement.Fits(stored, Monitors()))
        {
            Raylib.SetWindowSize(stored.Width, stored.Height);
            Raylib.SetWindowPosition(stored.X, stored.Y);
        }
        WindowedBounds = CurrentBounds();
        if (placement.FullScreen) ToggleFullScreen();
    }

    private static List<WindowPlacement.Monitor> Monitors()
    {
        var list = new List<WindowPlacement.Monitor>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(new WindowPlacement.Monitor((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private static WindowBounds CurrentBounds()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowBounds((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        IsFullScreen = !IsFullScreen;
    }

    private void ShowHandOverPressables(Scene scene)
    {
        var hand = scene.TryGetService<EventSystem>(out var events) && events!.IsPointerOverPressable;
        if (hand == handCursor) return;
        handCursor = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>Saves the window's picture as a PNG; null when saved, else why not.</summary>
    internal static string? TrySaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return Raylib.ExportImage(image, full) ? null : "the picture could not be written";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.');
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
