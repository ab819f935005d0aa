using System.Numerics;

namespace SprayBay.Platform.InputDevices;

/// <summary>
/// The primary pointer (the mouse's main button or the first touch), as the host reports it each frame.
/// Positions are pixels from the bottom-left corner.
/// </summary>
public sealed class Pointer
{
    private bool fedHeld;
    private bool pendingDown;
    private Vector2 nextPosition;

    /// <summary>The host's report for the coming frame (may be called several times between frames).</summary>
    public void Feed(bool held, Vector2 position)
    {
        if (held && !fedHeld) pendingDown = true;
        fedHeld = held;
        nextPosition = position;
    }

    public Vector2 Position { get; private set; }

    /// <summary>The button went down in this frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The button is held in this frame.</summary>
    public bool Held { get; private set; }

    /// <summary>The button was released in this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>The current press began on a user-interface widget that keeps it from the 3D scene.</summary>
    public bool CapturedByUI { get; set; }

    internal void BeginFrame()
    {
        var wasHeld = Held;
        var down = pendingDown;
        pendingDown = false;
        Position = nextPosition;
        if (!wasHeld)
        {
            // A tap that came and went between two frames still gives one held frame, released in the next.
            WentDown = down;
            Held = down;
            Released = false;
            if (down) CapturedByUI = false;
        }
        else if (!fedHeld || down)
        {
            WentDown = false;
            Held = false;
            Released = true;
            pendingDown = down && fedHeld;
        }
        else
        {
            WentDown = false;
            Released = false;
        }
    }
}
