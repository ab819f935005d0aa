namespace SprayBay.Platform.UI;

/// <summary>Implemented by components on a user-interface object: called every held frame of a press that went down on it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
