using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Tweening;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// The brush panel: one swatch per colour of the paint being painted, a button that slides the swatches into
/// view, and the brush size slider with its preview circle. It publishes the chosen colour (through the
/// swatches) and the brush size; the level turns both into the spray's colour and radius.
/// </summary>
public sealed class PaintBrushUIController : Behaviour
{
    /// <summary>Raised with the slider's value when the brush size slider moves.</summary>
    public static event Action<float>? OnBrushSizeChangedEvent;

    static PaintBrushUIController() => ProcessState.RegisterReset(() => OnBrushSizeChangedEvent = null);

    /// <summary>How long the panel takes to slide up or down.</summary>
    public const float SlideDuration = 0.5f;

    [EditorField] internal RectTransform colorsRoot = null!;
    [EditorField] internal RectTransform colorsPanelRoot = null!;
    [EditorField] internal ColoringColor coloringColorPrefab = null!;
    [EditorField] internal Button showColorsButton = null!;
    [EditorField] internal GameObject[] hiddenObjectsOnShowColors = [];
    [EditorField] internal Slider brushSizeSlider = null!;
    [EditorField] internal Transform brushCircle = null!;
    [EditorField] internal float minBrushCircleScale = 0.3f;
    [EditorField] internal float maxBrushCircleScale = 1f;

    private readonly List<ColoringColor> createdColoringColors = [];
    private bool isColorsShowed;
    private float colorsHeightWithOffset;
    private RectTransform rectTransform = null!;
    private Vector3 defaultButtonScale;
    private Vector3 restPosition;
    private Tweener? slide;

    public bool IsColorsShowed => isColorsShowed;

    internal IReadOnlyList<ColoringColor> CreatedColoringColors => createdColoringColors;

    protected override void OnCreate()
    {
        rectTransform = GetComponent<RectTransform>()!;
        colorsHeightWithOffset = colorsPanelRoot.Rect.Height;
        defaultButtonScale = showColorsButton.Transform.LocalScale;
        restPosition = rectTransform.Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        showColorsButton.OnClick.AddListener(ShowHideColors);
        brushSizeSlider.OnValueChanged.AddListener(BrushSizeSliderOnValueChanged);
    }

    protected override void OnDisable()
    {
        showColorsButton.OnClick.RemoveListener(ShowHideColors);
        brushSizeSlider.OnValueChanged.RemoveListener(BrushSizeSliderOnValueChanged);
        ColoringColor.OnColoringColorClicked -= ColoringColorOnOnColoringColorClicked;
        if (isColorsShowed) ShowHideColors();
        // The size is written when the part is left, not at every step of a drag.
        PlayerSettings.Instance.SaveBrushSize();
    }

    public void Initialize(Color[] availableColors)
    {
        ColoringColor.OnColoringColorClicked += ColoringColorOnOnColoringColorClicked;

        var missing = availableColors.Length - createdColoringColors.Count;
        for (var i = 0; i < missing; i++)
            createdColoringColors.Add(GameObject.Clone(coloringColorPrefab, colorsRoot.Transform));

        for (var i = 0; i < createdColoringColors.Count; i++)
        {
            var swatch = createdColoringColors[i];
            if (i < availableColors.Length)
            {
                swatch.GameObject.SetActive(true);
                swatch.SetColor(availableColors[i]);
            }
            else
            {
                swatch.GameObject.SetActive(false);
            }
        }

        // Without any swatch there is nothing to choose; every paint offers at least one colour.
        if (createdColoringColors.Count > 0) createdColoringColors[0].Click();
        brushSizeSlider.Value = PlayerSettings.Instance.StartBrushSize;
    }

    private void ColoringColorOnOnColoringColorClicked(Color newColor)
    {
        if (brushSizeSlider.TargetGraphic is { } graphic) graphic.Color = newColor;
        foreach (var swatch in createdColoringColors) swatch.SetActive(false);
    }

    private void BrushSizeSliderOnValueChanged(float value)
    {
        OnBrushSizeChangedEvent?.Invoke(value);
        if (PlayerSettings.Instance.RememberBrushSize) PlayerSettings.Instance.LastBrushSize = value;
        var s = minBrushCircleScale + (maxBrushCircleScale - minBrushCircleScale) * Math.Clamp(value, 0f, 1f);
        brushCircle.LocalScale = new Vector3(s, s, s);
    }

    private void ShowHideColors()
    {
        isColorsShowed = !isColorsShowed;
        showColorsButton.Transform.LocalScale = isColorsShowed
            ? new Vector3(defaultButtonScale.X, -defaultButtonScale.Y, defaultButtonScale.Z)
            : defaultButtonScale;

        // The slide aims at the panel's fixed rest or raised place, from wherever a slide still under way has
        // brought it, and stops that slide: quick presses must not stack their offsets.
        var panel = rectTransform.Transform;
        var target = isColorsShowed ? restPosition + new Vector3(0, colorsHeightWithOffset, 0) : restPosition;
        slide?.Kill();
        slide = Tween.To(() => panel.LocalPosition, v => panel.LocalPosition = v, target, SlideDuration);

        foreach (var go in hiddenObjectsOnShowColors) go.SetActive(!isColorsShowed);
    }
}
