using System.Numerics;
using SprayBay.Desktop.Rendering;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// Headless: the scene keeps the size it was launched with, nothing is drawn or heard, only a bot points,
/// no screenshot can be taken, and every frame takes one fixed step.
/// </summary>
internal sealed class NoWindow(int width, int height) : IHostWindow
{
    public bool CloseRequested => false;

    public double LastFrameSeconds => GameHost.FixedStep;

    public DrawCost LastCost => default;

    public FrameProfile? Profile => null;

    public Action? RenderSlot(Scene scene) => null;

    public void BeginFrame(Scene scene)
    {
        scene.ScreenWidth = width;
        scene.ScreenHeight = height;
    }

    public void ReadKeyboard(Scene scene) { }

    public IReadOnlyList<(bool Held, Vector2 Position)> ReadPointer(int screenHeight) => [];

    public bool EndFrame(Scene scene, bool last)
    {
        if (scene.TryGetService<ScreenCapture>(out var capture) && capture!.HasPending)
            foreach (var request in capture.TakePending()) capture.Report(request, "there is no window to take a picture of");
        return true;
    }
}
