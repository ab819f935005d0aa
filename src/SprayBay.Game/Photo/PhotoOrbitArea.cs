using System.Numerics;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Photo;

/// <summary>The whole window behind photo mode's buttons: a drag over it goes round the car.</summary>
public sealed class PhotoOrbitArea : Behaviour, IPointerDownHandler, IDragHandler
{
    private Vector2 last;

    public void OnPointerDown(PointerEventData eventData) => last = eventData.Position;

    public void OnDrag(PointerEventData eventData)
    {
        var delta = eventData.Position - last;
        last = eventData.Position;
        GameObject.GetComponentInParent<PhotoMode>()?.Orbit(delta);
    }
}
