using System.Numerics;

namespace SprayBay.Platform.InputDevices;

/// <summary>
/// The primary pointer (the mouse's main button or the first touch), as the host reports it each frame.
/// Positions are pixels from the bottom-left corner. Every press and every release the host reports is
/// kept, in order, and each gets a frame of its own: a click that came and went between two frames is a
/// press in one frame and a release in the next, and two such clicks are two clicks.
/// </summary>
public sealed class Pointer
{
    // More changes than any hand makes between two frames; a host gone wild cannot grow the queue for ever.
    private const int MaxQueued = 64;

    private readonly Queue<(bool Held, Vector2 Position)> changes = new();
    private bool fedHeld;
    private Vector2 nextPosition;
    private float pendingScroll;
    private bool cancelPending;
    // The press that was cancelled is still held: it counts for nothing until the button is lifted.
    private bool ignoringPress;

    /// <summary>
    /// The host's report for the coming frame. It may be called several times between frames, once per
    /// change of the button (with the position where the change happened) and once for the state now.
    /// </summary>
    public void Feed(bool held, Vector2 position)
    {
        nextPosition = position;
        if (held == fedHeld) return;
        // Past the limit a change waits: the host's next report of the state brings it once frames made room.
        if (changes.Count >= MaxQueued) return;
        changes.Enqueue((held, position));
        fedHeld = held;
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
        WentDown = false;
        Released = false;
        if (cancelPending && Held)
        {
            cancelPending = false;
            Position = nextPosition;
            Held = false;
            Released = true;
            Cancelled = true;
            // The button is still down as far as this frame knows: its lift, whenever it comes, is no release.
            ignoringPress = true;
            return;
        }
        cancelPending = false;
        if (ignoringPress)
        {
            // The changes after a cancelled press begin with its lift, which is dropped; a press after it is a real one.
            if (!changes.TryDequeue(out _))
            {
                Position = nextPosition;
                return;
            }
            ignoringPress = false;
        }
        if (!changes.TryDequeue(out var change))
        {
            Position = nextPosition;
            return;
        }
        // The change is seen where it happened: a press lands on what was under the pointer when it went down.
        Position = change.Position;
        Held = change.Held;
        if (change.Held)
        {
            WentDown = true;
            CapturedByUI = false;
        }
        else
        {
            Released = true;
        }
    }
}
