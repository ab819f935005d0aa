using SprayBay.Platform.Scenes;
namespace SprayBay.Platform.Rendering;

/// <summary>The window's size in pixels, as the host reports it, and whether it covers the screen.</summary>
public static class Screen
{
    private static Scene S => Scene.RequireCurrent();

    public static int Width => S.ScreenWidth;
    public static int Height => S.ScreenHeight;

    /// <summary>The window covers the screen; setting it asks the host to switch.</summary>
    public static bool FullScreen
    {
        get => S.FullScreen;
        set => S.FullScreen = value;
    }
}
