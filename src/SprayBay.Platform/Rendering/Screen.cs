using SprayBay.Platform.Scenes;
namespace SprayBay.Platform.Rendering;

/// <summary>The window's size in pixels, as the host reports it.</summary>
public static class Screen
{
    private static Scene S => Scene.RequireCurrent();

    public static int Width => S.ScreenWidth;
    public static int Height => S.ScreenHeight;
}
