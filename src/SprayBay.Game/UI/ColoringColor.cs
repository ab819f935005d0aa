using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>One colour swatch of the brush panel: choosing it publishes its colour to whoever paints.</summary>
public sealed class ColoringColor : Behaviour
{
    /// <summary>Raised with the swatch's colour when any swatch is chosen.</summary>
    public static event Action<Color>? OnColoringColorClicked;

    static ColoringColor() => ProcessState.RegisterReset(() => OnColoringColorClicked = null);

    [EditorField] internal Image colorImage = null!;
    [EditorField] internal Button switchColorButton = null!;
    [EditorField] internal Image outlineImage = null!;
    private Color currentColor;

    public Color CurrentColor => currentColor;

    protected override void OnEnable() => switchColorButton.OnClick.AddListener(Click);

    protected override void OnDisable() => switchColorButton.OnClick.RemoveListener(Click);

    public void SetColor(Color color)
    {
        currentColor = color;
        colorImage.Color = color;
    }

    /// <summary>Marks the swatch as the chosen one (white outline) or not (black); the object stays active.</summary>
    public void SetActive(bool isActive) => outlineImage.Color = isActive ? Color.White : Color.Black;

    public void Click()
    {
        OnColoringColorClicked?.Invoke(currentColor);
        SetActive(true);
    }
}
