using System.Numerics;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// A surface that hands its presses to whoever listens: where a press went down, every move of the held pointer,
/// and where it was lifted, with whether it stayed put enough to count as a click (a grid that scrolls under a
/// drag and opens a card on a click, a view that turns the car under a drag). The listener tells whether the
/// pointer stands over something that a click would choose, for the hand pointer.
/// </summary>
public sealed class DragArea : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPressable
{
    /// <summary>How far, in canvas units, a press may wander and still be a click.</summary>
    [EditorField] internal float clickSlop = 12f;

    private Vector2 pressedAt;
    private Vector2 last;
    private float wandered;

    /// <summary>A press went down at a screen point (pixels from the bottom-left).</summary>
    public event Action<Vector2>? OnPressed;

    /// <summary>The held pointer moved: where it is now and by how much since the last report, in pixels.</summary>
    public event Action<Vector2, Vector2>? OnDragged;

    /// <summary>The press ended where it was lifted; true when it was a click (it stayed within the slop).</summary>
    public event Action<Vector2, bool>? OnReleased;

    /// <summary>Whether a click at a screen point would choose something (the hand pointer shows over it).</summary>
    public Func<Vector2, bool>? ChoosesAt { get; set; }

    /// <summary>A press that went down here is held.</summary>
    public bool IsHeld { get; private set; }

    public bool IsPressable => IsActiveAndEnabled && GameObject.Scene is { } scene && (ChoosesAt?.Invoke(scene.Pointer.Position) ?? false);

    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        pressedAt = last = eventData.Position;
        wandered = 0f;
        OnPressed?.Invoke(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsHeld) return;
        var delta = eventData.Position - last;
        last = eventData.Position;
        wandered = MathF.Max(wandered, Vector2.Distance(pressedAt, last));
        if (delta != Vector2.Zero) OnDragged?.Invoke(last, delta);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsHeld) return;
        IsHeld = false;
        var scale = GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f;
        var moved = MathF.Max(wandered, Vector2.Distance(pressedAt, eventData.Position));
        OnReleased?.Invoke(eventData.Position, moved <= clickSlop * scale);
    }

    protected override void OnDisable() => IsHeld = false;
}
