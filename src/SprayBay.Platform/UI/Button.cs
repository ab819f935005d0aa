using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.UI;

/// <summary>
/// A pressable widget. A click (a press and a release on this same button, delivered by the
/// <see cref="EventSystem"/>) calls the <see cref="OnClick"/> listeners when the button is
/// <see cref="Interactable"/>. While pressed the target graphic is tinted with the pressed colour, while the
/// pointer is over an interactable button with the highlight colour (and the button grows by
/// <see cref="HighlightScale"/>), so the player sees that it can be pressed. A key bound to the button presses it through <see cref="Submit"/>.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IPressable
{
    [EditorField] internal bool interactable = true;
    [EditorField] internal Graphic? targetGraphic;
    [EditorField] internal Color normalColor = Color.White;
    [EditorField] internal Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    [EditorField] internal Color highlightedColor = new(0.88f, 0.88f, 0.88f, 1f);
    [EditorField] internal float highlightScale = 1f;
    [EditorField] internal Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The click listeners.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>A non-interactable button takes presses (they do not reach the 3D scene) but never clicks.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) IsPressed = false;
            RefreshTint();
        }
    }

    /// <summary>The graphic tinted on press (usually the button's background).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set => targetGraphic = value;
    }

    /// <summary>How much the button grows while the pointer is over it (1 keeps its size).</summary>
    public float HighlightScale
    {
        get => highlightScale;
        set => highlightScale = value;
    }

    /// <summary>A press went down on the button and has not been released yet.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The pointer is over the button.</summary>
    public bool IsHovered { get; private set; }

    public bool IsPressable => interactable && IsActiveAndEnabled;

    // The scale the button had when the pointer came over it, given back when it leaves.
    private Vector3 scaleBeforeHover;
    private bool grown;

    /// <summary>Presses the button as a click would, for a key bound to it: the click listeners run when it can be clicked.</summary>
    public void Submit()
    {
        if (IsPressable) OnClick.Invoke();
    }

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        IsPressed = false;
        SetHovered(false);
        RefreshTint();
    }

    public void OnPointerEnter(PointerEventData eventData) => SetHovered(true);

    public void OnPointerExit(PointerEventData eventData) => SetHovered(false);

    private void SetHovered(bool hovered)
    {
        if (hovered == IsHovered) return;
        IsHovered = hovered;
        if (hovered && interactable && highlightScale != 1f)
        {
            scaleBeforeHover = Transform.LocalScale;
            Transform.LocalScale = scaleBeforeHover * highlightScale;
            grown = true;
        }
        else if (!hovered && grown)
        {
            Transform.LocalScale = scaleBeforeHover;
            grown = false;
        }
        RefreshTint();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        IsPressed = true;
        RefreshTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        RefreshTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    private void RefreshTint()
    {
        if (targetGraphic is null) return;
        targetGraphic.Tint = !interactable ? disabledColor : IsPressed ? pressedColor : IsHovered ? highlightedColor : normalColor;
    }
}
