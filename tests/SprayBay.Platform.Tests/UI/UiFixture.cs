/*
 * Builds the object trees that widget tests lay out and measure. A test makes a root canvas first,
 * then passes it, or something below it, as the parent of each further widget. Every child's
 * rectangle is set in Rect; At reaches it by giving one anchor as both minimum and maximum, and
 * the image and button builders add their components to the object that comes back.
 */
using System.Numerics;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Platform.Tests.UI;

/// <summary>Builds small user-interface trees in the current scene.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// A null pivot becomes the centre, (0.5, 0.5), whatever the anchors are.
    /// </summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A widget anchored at one point of its parent.</summary>
    public static RectTransform At(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Rect(parent, name, anchor, anchor, position, size, pivot ?? anchor);

    /// <summary>
    /// No pivot is passed, so At reuses the anchor: with anchor (1, 1) the image's own far corner
    /// sits on the parent's far corner, moved only by the position.
    /// </summary>
    public static Image Image(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        At(parent, name, anchor, position, size).GameObject.AddComponent<Image>();

    public static Button Button(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Image(parent, name, anchor, position, size);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A transparent full-window image, as the 3D play area behind the HUD.</summary>
    public static Image PlayArea(Component parent)
    {
        // Anchors from zero to one with no added size stretch the rectangle over its whole parent,
        // so it covers the window only if the parent does.
        var rt = Rect(parent, "PlayArea", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = new SprayBay.Platform.Rendering.Color(0, 0, 0, 0);
        image.PassPressToScene = true;
        return image;
    }
}
