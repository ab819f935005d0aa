namespace SprayBay.Platform.UI;

/// <summary>Implemented by components on a user-interface object. The pointer left the widget (or the widget went away).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
