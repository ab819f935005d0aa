using System.Numerics;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// What the window hands the pointer each frame: every change of the main button since the last frame, in
/// order and where it happened, then the pointer as it is now. Reading only whether the button is down once
/// per frame loses a click whose press and release both come between two frames (a touchpad tap, a quick
/// click during a slow frame).
/// </summary>
internal sealed class PointerFeed
{
    private readonly List<(bool Held, Vector2 WindowPosition)> changes = [];
    private readonly List<(bool Held, Vector2 Position)> frame = [];

    // More than any hand makes between two frames; frames that do not read the player's pointer (a
    // screenshot, a benchmark) must not grow the list for ever.
    private const int MaxChanges = 64;

    /// <summary>A press (true) or release of the button as the window system reported it, in window pixels from the top-left.</summary>
    public void Change(bool held, Vector2 windowPosition)
    {
        if (changes.Count < MaxChanges) changes.Add((held, windowPosition));
    }

    /// <summary>The changes since the last read, then the state now, in the game's pixels from the bottom-left.</summary>
    public IReadOnlyList<(bool Held, Vector2 Position)> Read(bool heldNow, Vector2 windowPositionNow, int screenHeight)
    {
        frame.Clear();
        foreach (var (held, at) in changes) frame.Add((held, PointerMapping.FromWindow(at, screenHeight)));
        changes.Clear();
        frame.Add((heldNow, PointerMapping.FromWindow(windowPositionNow, screenHeight)));
        return frame;
    }
}
