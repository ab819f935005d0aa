using SprayBay.Game.Flow;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>A volume row of the settings panel (the master volume, or the music's): a slider from 0 to 100 % and the value beside it.</summary>
public sealed class VolumeRow : Behaviour
{
    [EditorField] internal Slider slider = null!;
    [EditorField] internal Text valueText = null!;
    [EditorField] internal bool music;

    private int Volume
    {
        get => music ? PlayerSettings.Instance.MusicVolume : PlayerSettings.Instance.Volume;
        set
        {
            if (music) PlayerSettings.Instance.MusicVolume = value;
            else PlayerSettings.Instance.Volume = value;
        }
    }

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

    private void SliderOnValueChanged(float value) => Volume = (int)MathF.Round(value * 100f);

    private void Refresh()
    {
        var volume = Volume;
        // While dragging, the slider keeps the exact place of the pointer; only a different whole percent moves it.
        if ((int)MathF.Round(slider.Value * 100f) != volume) slider.SetValueWithoutNotify(volume / 100f);
        valueText.Value = $"{volume} %";
    }
}
