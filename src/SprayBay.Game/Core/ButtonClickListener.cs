using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Core;

/// <summary>Sends its key on the event bus whenever its button is clicked, while it is enabled.</summary>
public sealed class ButtonClickListener : Behaviour
{
    [EditorField, Enum(typeof(EventKeys))] internal string _key = "";
    [EditorField] internal Button _button = null!;

    protected override void OnEnable() => _button.OnClick.AddListener(OnButtonClicked);

    protected override void OnDisable() => _button.OnClick.RemoveListener(OnButtonClicked);

    protected override void OnValidate() => _button ??= GetComponent<Button>()!;

    public void OnButtonClicked() => EventsManager.Instance.Send(_key, []);
}
