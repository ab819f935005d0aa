using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// Headless: the scene keeps the size it was launched with, nothing is drawn or heard, only a bot points,
/// and every frame takes one fixed step.
/// </summary>
internal sealed class NoWindow(int width, int height) : IHostWindow
{
    public bool CloseRequested => false;

    public double LastFrameSeconds => GameHost.FixedStep;

    public DrawCost LastCost => default;

    public Action? RenderSlot(Scene scene) => null;

    public void BeginFrame(Scene scene)
    {
        scene.ScreenWidth = width;
        scene.ScreenHeight = height;
    }

    public (bool Held, Vector2 Position)? ReadPointer(int screenHeight) => null;

    public bool EndFrame(Scene scene, bool last) => true;
}
