namespace SprayBay.Platform.UI;

/// <summary>Implemented by components on a user-interface object. The pointer came over the widget.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
