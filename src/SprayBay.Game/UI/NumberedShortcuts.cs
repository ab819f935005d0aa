using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>The number keys 1 to 9 press the buttons of a row by their place: 1 the first one shown, 2 the second (the swatches).</summary>
public sealed class NumberedShortcuts : KeyShortcut
{
    [EditorField] internal Transform row = null!;

    internal override Action? Resolve(Key key, bool shift)
    {
        if (key is < Key.Digit1 or > Key.Digit9) return null;
        var place = key - Key.Digit1;
        foreach (var child in row.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.IsDestroyed || child.GameObject.GetComponent<Button>() is not { } button) continue;
            if (place-- == 0) return button.IsPressable ? button.Submit : null;
        }
        return null;
    }
}
