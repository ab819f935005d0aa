namespace SprayBay.Platform.UI;

/// <summary>Implemented by components on a user-interface object. The pointer went down on the widget (or on a child graphic that has no handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
