namespace SprayBay.Platform.UI;

/// <summary>Implemented by components on a user-interface object. A press and release on this same widget.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
