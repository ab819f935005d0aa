namespace SprayBay.Platform.UI;

/// <summary>Implemented by components on a user-interface object. The pointer went up after a press that went down on this widget, wherever the pointer is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
