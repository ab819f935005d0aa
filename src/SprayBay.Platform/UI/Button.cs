using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.UI;

/// <summary>
/// A pressable widget. A click (a press and a release on this same button, delivered by the
/// <see cref="EventSystem"/>) calls the <see cref="OnClick"/> listeners when the button is
/// <see cref="Interactable"/>. While pressed the target graphic is tinted with the pressed colour.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [EditorField] internal bool interactable = true;
    [EditorField] internal Graphic? targetGraphic;
    [EditorField] internal Color normalColor = Color.White;
    [EditorField] internal Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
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

    /// <summary>A press went down on the button and has not been released yet.</summary>
    public bool IsPressed { get; private set; }

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        IsPressed = false;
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
        targetGraphic.Tint = !interactable ? disabledColor : IsPressed ? pressedColor : normalColor;
    }
}
