using System.Numerics;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>Sizes a picture to the span of its anchors in one direction and keeps the sprite's proportions in the other.</summary>
public sealed class ImageScaler : Behaviour
{
    /// <summary>The direction the picture fills.</summary>
    public enum ScaleType
    {
        Width = 0,
        Height = 1,
    }

    [EditorField] internal Image image = null!;
    [EditorField] internal ScaleType scaleType;
    private RectTransform? rectTransform;

    protected override void OnCreate() => Refresh();

    protected override void OnValidate() => image ??= GetComponent<Image>()!;

    public void Refresh()
    {
        var sprite = image?.Sprite;
        if (sprite is null) return;
        rectTransform = GetComponent<RectTransform>();
        if (rectTransform is null) return;

        rectTransform.SizeDelta = Vector2.Zero;
        var span = rectTransform.Rect;
        float w = sprite.Rect.Width, h = sprite.Rect.Height;
        // A sprite without area cannot be scaled to anything.
        if (w <= 0 || h <= 0) return;
        var k = scaleType switch
        {
            ScaleType.Width => span.Width / w,
            ScaleType.Height => span.Height / h,
            _ => 1f,
        };
        rectTransform.SizeDelta = new Vector2(k * w - span.Width, k * h - span.Height);
    }
}
