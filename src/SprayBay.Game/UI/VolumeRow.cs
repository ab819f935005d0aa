using SprayBay.Game.Flow;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>The master volume row of the settings panel: a slider from 0 to 100 % and the value beside it.</summary>
public sealed class VolumeRow : Behaviour
{
    [EditorField] internal Slider slider = null!;
    [EditorField] internal Text valueText = null!;

    protected override void OnEnable()
    {
        Refresh();
        slider.OnValueChanged.AddListener(SliderOnValueChanged);
        PlayerSettings.Instance.OnChanged += Refresh;
    }

    protected override void OnDisable()
    {
        slider.OnValueChanged.RemoveListener(SliderOnValueChanged);
        PlayerSettings.Instance.OnChanged -= Refresh;
    }

    private static void SliderOnValueChanged(float value) => PlayerSettings.Instance.Volume = (int)MathF.Round(value * 100f);

    private void Refresh()
    {
        var volume = PlayerSettings.Instance.Volume;
        // While dragging, the slider keeps the exact place of the pointer; only a different whole percent moves it.
        if ((int)MathF.Round(slider.Value * 100f) != volume) slider.SetValueWithoutNotify(volume / 100f);
        valueText.Value = $"{volume} %";
    }
}
