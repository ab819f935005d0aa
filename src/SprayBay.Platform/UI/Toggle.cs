using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.UI;

/// <summary>
/// An on/off switch: a click flips it. The track graphic takes the on or off colour, and the handle (the knob)
/// sits at the track's right end when on and at its left end when off. <see cref="OnValueChanged"/> listeners
/// hear only real changes. While the pointer is over it the track is tinted with the highlight colour.
/// </summary>
public sealed class Toggle : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPressable
{
    [EditorField] internal bool isOn;
    [EditorField] internal bool interactable = true;
    [EditorField] internal Graphic? targetGraphic;
    [EditorField] internal Color onColor = Color.White;
    [EditorField] internal Color offColor = Color.White;
    [EditorField] internal Color highlightedColor = new(0.88f, 0.88f, 0.88f, 1f);
    [EditorField] internal RectTransform? handleRect;

    /// <summary>Called with the new state after every change.</summary>
    public UiValueEvent<bool> OnValueChanged { get; } = new();

    /// <summary>On or off; setting the state it has calls no listener.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The track, coloured by the state.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            UpdateVisuals();
        }
    }

    public Color OnColor
    {
        get => onColor;
        set => onColor = value;
    }

    public Color OffColor
    {
        get => offColor;
        set => offColor = value;
    }

    /// <summary>The knob: anchored to the track's right end when on, its left end when off.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The pointer is over the switch.</summary>
    public bool IsHovered { get; private set; }

    public bool IsPressable => interactable && IsActiveAndEnabled;

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnCreate() => UpdateVisuals();

    protected override void OnDisable()
    {
        IsHovered = false;
        UpdateVisuals();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsPressable) IsOn = !IsOn;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        UpdateVisuals();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        UpdateVisuals();
    }

    private void Set(bool value, bool notify)
    {
        if (value == isOn) return;
        isOn = value;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        if (targetGraphic is not null)
        {
            targetGraphic.Color = isOn ? onColor : offColor;
            targetGraphic.Tint = IsHovered && interactable ? highlightedColor : Color.White;
        }
        if (handleRect is not null)
        {
            var end = isOn ? 1f : 0f;
            handleRect.anchorMin = handleRect.anchorMin with { X = end };
            handleRect.anchorMax = handleRect.anchorMax with { X = end };
            handleRect.pivot = handleRect.pivot with { X = end };
            // The knob keeps its authored inset from whichever end it sits at.
            var inset = MathF.Abs(handleRect.anchoredPosition.X);
            handleRect.anchoredPosition = handleRect.anchoredPosition with { X = isOn ? -inset : inset };
        }
    }
}
