using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.UI;

/// <summary>
/// The rectangle of a user-interface object, placed in its parent's rectangle (the nearest ancestor with a
/// rectangle, or the canvas). The anchors are fractions of the parent's rectangle; the widget's size is the
/// span between its anchors plus <see cref="SizeDelta"/>; the pivot (a fraction of the widget's own
/// rectangle) sits at the anchors' reference point plus <see cref="AnchoredPosition"/>. The object's
/// <see cref="Transform"/> adds two things: its local position (x, y) moves the widget further (panels slide
/// through it), and its local scale (x, y) scales or mirrors the widget and its children about the pivot.
/// Rotation is not used by the user interface. Everything is computed on read, so a change anywhere up the
/// tree, or of the window, shows at once.
/// </summary>
public sealed class RectTransform : Component
{
    [EditorField] internal Vector2 anchorMin = new(0.5f, 0.5f);
    [EditorField] internal Vector2 anchorMax = new(0.5f, 0.5f);
    [EditorField] internal Vector2 pivot = new(0.5f, 0.5f);
    [EditorField] internal Vector2 anchoredPosition;
    [EditorField] internal Vector2 sizeDelta = new(100, 100);

    /// <summary>Bottom-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    /// <summary>Top-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The point of the widget (a fraction of its rectangle) that is placed, and about which it scales.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>The size added to the span of the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The object's transform scale on the two screen axes (negative mirrors the widget).</summary>
    public Vector2 LocalScale => new(Transform.LocalScale.X, Transform.LocalScale.Y);

    /// <summary>The widget's rectangle in its parent's rectangle (origin at the parent's bottom-left corner), unscaled.</summary>
    public Rect Rect => Layout().Rect;

    /// <summary>The widget's own size in its units (the size of <see cref="Rect"/>).</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>How the widget's own rectangle maps to screen pixels.</summary>
    public UiSpace Space => Layout().Space;

    /// <summary>The widget's rectangle on the screen in pixels from the bottom-left, after scaling and mirroring.</summary>
    public Rect ScreenRect
    {
        get
        {
            var (rect, space) = Layout();
            return Rect.FromCorners(space.Origin, space.ToScreen(rect.Size));
        }
    }

    /// <summary>Pixels per unit of this widget on each axis (negative when mirrored).</summary>
    public Vector2 ScreenScale => Layout().Space.Scale;

    /// <summary>The canvas this widget belongs to (the nearest one up the tree), or null.</summary>
    public Canvas? Canvas => FindCanvas(Transform);

    /// <summary>A screen point in the widget's own units, measured from its rectangle's bottom-left corner.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => Layout().Space.FromScreen(screen);

    /// <summary>Whether the screen point lies on the widget.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>Sets both anchors and, when given, the pivot.</summary>
    public void SetAnchors(Vector2 min, Vector2 max, Vector2? pivotPoint = null)
    {
        anchorMin = min;
        anchorMax = max;
        if (pivotPoint is { } p) pivot = p;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public void Stretch(float margin = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * margin, -2 * margin);
    }

    internal static Canvas? FindCanvas(Transform? t)
    {
        for (; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    internal (Rect Rect, UiSpace Space) Layout()
    {
        if (GameObject.GetComponent<Canvas>() is { } own) return (new Rect(Vector2.Zero, own.Size), own.Space);

        var (parentSize, parentSpace) = ParentFrame(Transform.Parent, out var parentObject);
        Rect rect;
        var group = parentObject?.GetComponent<LayoutGroup>();
        if (group is { IsActiveAndEnabled: true } && GameObject.ActiveSelf)
        {
            rect = group.SlotOf(this, parentSize);
        }
        else
        {
            var aMin = parentSize * anchorMin;
            var aMax = parentSize * anchorMax;
            var size = aMax - aMin + sizeDelta;
            var pivotAt = aMin + (aMax - aMin) * pivot + anchoredPosition;
            rect = new Rect(pivotAt - size * pivot, size);
        }
        var nudge = Transform.LocalPosition;
        rect = rect with { X = rect.X + nudge.X, Y = rect.Y + nudge.Y };

        var scale = LocalScale;
        var pivotPoint = rect.Min + rect.Size * pivot;
        var origin = parentSpace.ToScreen(pivotPoint - pivot * rect.Size * scale);
        return (rect, new UiSpace(origin, parentSpace.Scale * scale));
    }

    /// <summary>The size and screen mapping of the rectangle a child of <paramref name="parent"/> is laid out in.</summary>
    private static (Vector2 Size, UiSpace Space) ParentFrame(Transform? parent, out GameObject? parentObject)
    {
        parentObject = parent?.GameObject;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() is { } canvas) return (canvas.Size, canvas.Space);
            if (p.GameObject.GetComponent<RectTransform>() is { } rt)
            {
                var (rect, space) = rt.Layout();
                return (rect.Size, space);
            }
        }
        // Outside any canvas (a loose widget or a template): the reference canvas at one pixel per unit.
        return (Canvas.DefaultReferenceResolution, new UiSpace(Vector2.Zero, Vector2.One));
    }
}
