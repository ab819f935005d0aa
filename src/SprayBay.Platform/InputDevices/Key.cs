namespace SprayBay.Platform.InputDevices;

/// <summary>The keys the game listens to; the host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Tab,
    LeftShift,
    RightShift,
    LeftBracket,
    RightBracket,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    F11,
    F12,
    A,
    D,
    Left,
    Right,
}
