using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Content.Screens;

/// <summary>Short hands for building user-interface objects (in a template or in the scene).</summary>
internal static class UiParts
{
    /// <summary>A template root that fills whatever it is cloned under.</summary>
    public static RectTransform TemplateRoot(string name)
    {
        var go = GameObject.CreateTemplate(name);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A full-window canvas in the current scene.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax, pivot);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A widget of a fixed size placed at one anchor point of its parent (the pivot on that point).</summary>
    public static RectTransform At(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, anchor, anchor, position, size);

    /// <summary>A widget filling its parent, inset by a margin.</summary>
    public static RectTransform Fill(Component parent, string name, float margin = 0)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.Stretch(margin);
        return rt;
    }

    public static Image Image(Component on, Color color, float cornerRadius = 0, Sprite? sprite = null, bool raycast = true)
    {
        var image = on.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.Sprite = sprite;
        image.PreserveAspect = sprite is not null;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(Component on, string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool bold = false)
    {
        var text = on.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.ShrinkToFit = true;
        text.MinFontSize = MathF.Min(16, fontSize);
        return text;
    }

    /// <summary>A rounded button whose background is its tinted graphic.</summary>
    public static Button Button(Component on, Color color, float cornerRadius)
    {
        var image = Image(on, color, cornerRadius);
        var button = on.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A button with a centred caption.</summary>
    public static Button CaptionButton(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, float fontSize, Color background, Color textColor, float cornerRadius)
    {
        var rt = At(parent, name, anchor, position, size);
        var button = Button(rt, background, cornerRadius);
        Label(Fill(rt, "Caption", 8), caption, fontSize, textColor, bold: true);
        return button;
    }
}
