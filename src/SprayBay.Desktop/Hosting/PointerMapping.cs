using System.Numerics;

namespace SprayBay.Desktop.Hosting;

/// <summary>The window reports pixels from the top-left; the game counts them from the bottom-left.</summary>
internal static class PointerMapping
{
    public static Vector2 FromWindow(Vector2 windowPixels, int screenHeight) =>
        new(windowPixels.X, screenHeight - windowPixels.Y);

    public static Vector2 ToWindow(Vector2 gamePixels, int screenHeight) =>
        new(gamePixels.X, screenHeight - gamePixels.Y);
}
