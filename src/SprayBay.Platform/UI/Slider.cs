using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.UI;

/// <summary>
/// A horizontal slider with a value from 0 (left) to 1 (right). Pressing or dragging on it sets the value
/// from the pointer's place across the slider's rectangle. The fill rectangle's right anchor and the handle's
/// anchors follow the value. <see cref="OnValueChanged"/> listeners hear only real changes.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPressable
{
    [EditorField] internal float value;
    [EditorField] internal bool interactable = true;
    [EditorField] internal Graphic? targetGraphic;
    [EditorField] internal RectTransform? fillRect;
    [EditorField] internal RectTransform? handleRect;

    /// <summary>Called with the new value after every change.</summary>
    public UiValueEvent<float> OnValueChanged { get; } = new();

    /// <summary>The value, clamped to 0..1; setting an equal value calls no listener.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The slider's graphic (the game colours it with the chosen paint).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set => targetGraphic = value;
    }

    /// <summary>Stretched from the left to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public bool IsPressable => interactable && IsActiveAndEnabled;

    /// <summary>A press is dragging the slider.</summary>
    public bool IsDragging { get; private set; }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected override void OnCreate() => UpdateVisuals();

    protected override void OnDisable() => IsDragging = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        IsDragging = true;
        SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsDragging && interactable) SetFromPointer(eventData);
    }

    public void OnPointerUp(PointerEventData eventData) => IsDragging = false;

    private void SetFromPointer(PointerEventData eventData)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var width = rt.Size.X;
        if (width <= 0) return;
        Value = rt.ScreenToLocal(eventData.Position).X / width;
    }

    private void Set(float newValue, bool notify)
    {
        newValue = float.IsNaN(newValue) ? 0f : Math.Clamp(newValue, 0f, 1f);
        if (Approx.Equal(newValue, value)) return;
        value = newValue;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        if (fillRect is not null)
        {
            fillRect.anchorMin = fillRect.anchorMin with { X = 0 };
            fillRect.anchorMax = fillRect.anchorMax with { X = value };
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = handleRect.anchorMin with { X = value };
            handleRect.anchorMax = handleRect.anchorMax with { X = value };
        }
    }
}
