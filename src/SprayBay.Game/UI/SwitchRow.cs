using SprayBay.Game.Flow;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>One on/off row of the settings panel: its switch shows the player's setting and changes it at once.</summary>
public sealed class SwitchRow : Behaviour
{
    [EditorField] internal PlayerSwitch setting;
    [EditorField] internal Toggle toggle = null!;

    public PlayerSwitch Setting => setting;

    protected override void OnEnable()
    {
        Refresh();
        toggle.OnValueChanged.AddListener(ToggleOnValueChanged);
        PlayerSettings.Instance.OnChanged += Refresh;
    }

    protected override void OnDisable()
    {
        toggle.OnValueChanged.RemoveListener(ToggleOnValueChanged);
        PlayerSettings.Instance.OnChanged -= Refresh;
    }

    private void ToggleOnValueChanged(bool isOn) => PlayerSettings.Instance.Set(setting, isOn);

    // A key (F11) may change the setting while the panel is up.
    private void Refresh() => toggle.SetIsOnWithoutNotify(PlayerSettings.Instance.Get(setting));
}
