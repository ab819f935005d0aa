using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// [ makes the brush smaller and ] larger, as does the mouse wheel over the play area: each moves the brush
/// size slider by a step, as dragging it would.
/// </summary>
public sealed class BrushSizeShortcut : KeyShortcut
{
    [EditorField] internal Slider slider = null!;
    [EditorField] internal float step = 0.1f;

    internal override Action? Resolve(Key key, bool shift)
    {
        if (!slider.IsPressable) return null;
        return key switch
        {
            Key.LeftBracket => () => slider.Value -= step,
            Key.RightBracket => () => slider.Value += step,
            _ => null,
        };
    }

    protected override void Update()
    {
        var scene = GameObject.Scene!;
        var notches = scene.Pointer.ScrollDelta;
        if (notches == 0 || !slider.IsPressable) return;
        // Over a widget (or a panel) the wheel is not the brush's.
        if (!scene.TryGetService<EventSystem>(out var events) || events!.Raycast(scene.Pointer.Position) is not { PassPressToScene: true }) return;
        slider.Value += step * notches;
    }
}
