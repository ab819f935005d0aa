namespace SprayBay.Platform.InputDevices;

/// <summary>
/// The mouse's other (right) button as the host reports it each frame, beside the primary pointer: it does
/// not press widgets or paint; the desktop turns the car with it. Where it points is the pointer's position.
/// </summary>
public sealed class SecondaryButton
{
    private bool fedHeld;
    private bool pendingDown;

    /// <summary>The host's report for the coming frame: whether the button is held now.</summary>
    public void Feed(bool held)
    {
        if (held && !fedHeld) pendingDown = true;
        fedHeld = held;
    }

    /// <summary>The button is held in this frame (a click between two frames counts as held for one).</summary>
    public bool Held { get; private set; }

    /// <summary>The button went down in this frame.</summary>
    public bool WentDown { get; private set; }

    internal void BeginFrame()
    {
        WentDown = pendingDown;
        Held = fedHeld || pendingDown;
        pendingDown = false;
    }
}
