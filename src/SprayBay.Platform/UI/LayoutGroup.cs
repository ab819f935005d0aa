using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.UI;

/// <summary>
/// Lines up the active children of its object one after another (rows of a list, a strip of swatches), so
/// that widgets cloned at run time need no positions of their own. Each child keeps the size of its
/// <see cref="RectTransform.SizeDelta"/> along the line; across the line it is centred, or stretched to the
/// group's inner size. Inactive and destroyed children take no room. Children's anchors and anchored positions are ignored.
/// </summary>
public sealed class LayoutGroup : Behaviour
{
    [EditorField] internal LayoutDirection direction = LayoutDirection.Vertical;
    [EditorField] internal float spacing;
    /// <summary>Inner margin: left, bottom, right, top.</summary>
    [EditorField] internal Vector4 padding;
    [EditorField] internal bool stretchAcross;
    [EditorField] internal bool centerAlong;

    public LayoutDirection Direction
    {
        get => direction;
        set => direction = value;
    }

    /// <summary>Gap between neighbours in the parent's units.</summary>
    public float Spacing
    {
        get => spacing;
        set => spacing = value;
    }

    /// <summary>Inner margin: left (X), bottom (Y), right (Z), top (W).</summary>
    public Vector4 Padding
    {
        get => padding;
        set => padding = value;
    }

    /// <summary>Children fill the group's inner size across the line instead of keeping their own.</summary>
    public bool StretchAcross
    {
        get => stretchAcross;
        set => stretchAcross = value;
    }

    /// <summary>The line of children is centred along the axis instead of starting at the left or top.</summary>
    public bool CenterAlong
    {
        get => centerAlong;
        set => centerAlong = value;
    }

    internal Rect SlotOf(RectTransform child, Vector2 size)
    {
        var horizontal = direction == LayoutDirection.Horizontal;
        float innerW = size.X - padding.X - padding.Z, innerH = size.Y - padding.Y - padding.W;

        var total = 0f;
        var before = 0f;
        var count = 0;
        foreach (var t in Transform.Children)
        {
            // A row destroyed this frame still hangs in the tree until the frame ends; it takes no room.
            if (!t.GameObject.ActiveSelf || t.GameObject.IsDestroyed || t.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            if (rt == child) before = total + (count > 0 ? spacing : 0);
            total += (count > 0 ? spacing : 0) + (horizontal ? rt.sizeDelta.X : rt.sizeDelta.Y);
            count++;
        }

        var along = horizontal ? child.sizeDelta.X : child.sizeDelta.Y;
        var innerAlong = horizontal ? innerW : innerH;
        var start = centerAlong ? (innerAlong - total) * 0.5f : 0f;
        var across = horizontal ? (stretchAcross ? innerH : child.sizeDelta.Y) : (stretchAcross ? innerW : child.sizeDelta.X);
        var innerAcross = horizontal ? innerH : innerW;
        var acrossAt = (innerAcross - across) * 0.5f;

        return horizontal
            ? new Rect(padding.X + start + before, padding.Y + acrossAt, along, across)
            : new Rect(padding.X + acrossAt, size.Y - padding.W - start - before - along, across, along);
    }
}
