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
    private float pendingScroll;
    private bool cancelPending;
    // The press that was cancelled is still held: it counts for nothing until the button is lifted.
    private bool ignoringPress;

    /// <summary>The host's report for the coming frame (may be called several times between frames).</summary>
    public void Feed(bool held, Vector2 position)
    {
        if (held && !fedHeld) pendingDown = true;
        fedHeld = held;
        nextPosition = position;
    }

    /// <summary>Wheel notches turned since the last report (away from the player is positive).</summary>
    public void FeedScroll(float notches)
    {
        if (float.IsFinite(notches)) pendingScroll += notches;
    }

    /// <summary>
    /// Takes the current press away, as when the game pauses under a held button: in the next frame it is
    /// released (<see cref="Cancelled"/>, so no click follows), and it does not count as held again until the
    /// button has been lifted. Without a press nothing changes.
    /// </summary>
    public void Cancel() => cancelPending = true;

    public Vector2 Position { get; private set; }

    /// <summary>Wheel notches turned in this frame.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The release of this frame is a cancelled press, not a lifted button.</summary>
    public bool Cancelled { get; private set; }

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
        ScrollDelta = pendingScroll;
        pendingScroll = 0;
        Cancelled = false;
        if (cancelPending && Held)
        {
            cancelPending = false;
            Position = nextPosition;
            WentDown = false;
            Held = false;
            Released = true;
            Cancelled = true;
            ignoringPress = fedHeld && !pendingDown;
            pendingDown = pendingDown && fedHeld;
            return;
        }
        cancelPending = false;
        if (ignoringPress)
        {
            // Lifted, or lifted and pressed again between two frames: the next press is a real one.
            if (!fedHeld || pendingDown) ignoringPress = false;
            else
            {
                Position = nextPosition;
                WentDown = false;
                Held = false;
                Released = false;
                return;
            }
        }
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
