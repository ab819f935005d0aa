using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Core;

/// <summary>Sends one key on the event bus when the pointer goes down on its widget and another when it goes up.</summary>
public sealed class ButtonPointerListener : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [EditorField, Enum(typeof(EventKeys))] internal string _downKey = "";
    [EditorField, Enum(typeof(EventKeys))] internal string _upKey = "";

    public void OnPointerDown(PointerEventData eventData) => EventsManager.Instance.Send(_downKey, []);

    public void OnPointerUp(PointerEventData eventData) => EventsManager.Instance.Send(_upKey, []);
}
