using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Studio;

/// <summary>The hue ring or the saturation/value square of the colour picker: a press or a drag on it picks there.</summary>
public sealed class PickerSurface : Behaviour, IPointerDownHandler, IDragHandler, IPressable
{
    [EditorField] internal ColourPickerPanel panel = null!;
    [EditorField] internal bool isRing;

    public bool IsPressable => IsActiveAndEnabled;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isRing) panel.PressRing(eventData.Position, start: true);
        else panel.PressSquare(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isRing) panel.PressRing(eventData.Position, start: false);
        else panel.PressSquare(eventData.Position);
    }
}
