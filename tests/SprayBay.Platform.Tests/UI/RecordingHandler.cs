using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Platform.Tests.UI;

/// <summary>Writes every pointer event it receives to a shared log as "name:event".</summary>
internal sealed class RecordingHandler : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    internal List<string> log = [];

    public void OnPointerDown(PointerEventData eventData) => log.Add($"{Name}:down");
    public void OnPointerUp(PointerEventData eventData) => log.Add($"{Name}:up");
    public void OnPointerClick(PointerEventData eventData) => log.Add($"{Name}:click");
}
