using SprayBay.Platform.Scenes;
namespace SprayBay.Platform.Rendering;

/// <summary>The window's size in pixels, as the host reports it.</summary>
public static class Screen
{
    private static Scene S => Scene.Current ?? throw new InvalidOperationException("No scene is current.");

    public static int Width => S.ScreenWidth;
    public static int Height => S.ScreenHeight;
}
