using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// A key that presses one button (Enter: Next, Escape: the back arrow), while the button can be pressed. A
/// shortcut with <see cref="Control"/> wants a control key held (Ctrl+Z) and one without it wants none; one that
/// names <see cref="Shift"/> wants shift held or not, as it says (Ctrl+Shift+Z against Ctrl+Z).
/// </summary>
public sealed class ButtonShortcut : KeyShortcut
{
    [EditorField] internal Key key;
    [EditorField] internal Button button = null!;
    [EditorField] internal bool control;
    [EditorField] internal bool? shift;

    public Key Key => key;

    /// <summary>Whether a control key must be held.</summary>
    public bool Control => control;

    /// <summary>Whether shift must be held (true), must not be (false), or does not matter (null).</summary>
    public bool? Shift => shift;

    internal override Action? Resolve(Key pressed, bool shiftHeld)
    {
        if (pressed != key || !button.IsPressable) return null;
        if (control != (GameObject.Scene?.Keyboard.ControlHeld ?? false)) return null;
        if (shift is { } wanted && wanted != shiftHeld) return null;
        return button.Submit;
    }
}
