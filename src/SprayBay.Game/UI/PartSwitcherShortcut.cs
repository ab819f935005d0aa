using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.UI;

/// <summary>Tab presses the part switcher's button after the chosen one, Shift+Tab the one before (round the end).</summary>
public sealed class PartSwitcherShortcut : KeyShortcut
{
    [EditorField] internal PaintSwitchAvailableAreaUIController switcher = null!;

    internal override Action? Resolve(Key key, bool shift)
    {
        if (key != Key.Tab) return null;
        var shown = switcher.AvailableAreaEntities.Where(e => e is { IsDestroyed: false, GameObject.ActiveSelf: true }).ToList();
        if (shown.Count == 0) return null;
        var chosen = shown.FindIndex(e => e.IsChosen);
        var next = chosen < 0 ? (shift ? shown.Count - 1 : 0) : (chosen + (shift ? -1 : 1) + shown.Count) % shown.Count;
        var button = shown[next].button;
        return button.IsPressable ? button.Submit : null;
    }
}
