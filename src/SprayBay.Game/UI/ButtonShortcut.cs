using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>A key that presses one button (Enter: Next, Escape: the back arrow), while the button can be pressed.</summary>
public sealed class ButtonShortcut : KeyShortcut
{
    [EditorField] internal Key key;
    [EditorField] internal Button button = null!;

    public Key Key => key;

    internal override Action? Resolve(Key pressed, bool shift) => pressed == key && button.IsPressable ? button.Submit : null;
}
