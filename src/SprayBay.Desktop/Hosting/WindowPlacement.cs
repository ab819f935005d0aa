using SprayBay.Game.Flow;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// How the window opens: the size it opens with, the place and size it had last time (taken only if it still
/// fits on a connected monitor), and whether it covers the screen.
/// </summary>
internal sealed record WindowPlacement(int Width, int Height, WindowBounds? Restore, bool FullScreen)
{
    /// <summary>The smallest stored window worth restoring; anything smaller was a mistake.</summary>
    public const int MinimumSide = 200;

    /// <summary>A monitor's area on the desktop, in the desktop's pixels from its top-left.</summary>
    public readonly record struct Monitor(int X, int Y, int Width, int Height);

    /// <summary>Whether <paramref name="bounds"/> lies whole on one of the monitors (and is big enough to use).</summary>
    public static bool Fits(WindowBounds bounds, IEnumerable<Monitor> monitors)
    {
        if (bounds.Width < MinimumSide || bounds.Height < MinimumSide) return false;
        foreach (var m in monitors)
        {
            if (bounds.X >= m.X && bounds.Y >= m.Y && (long)bounds.X + bounds.Width <= (long)m.X + m.Width
                && (long)bounds.Y + bounds.Height <= (long)m.Y + m.Height) return true;
        }
        return false;
    }
}
