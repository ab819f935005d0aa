using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.UI;

/// <summary>
/// A picture widget: a sprite tinted by the colour, or, without a sprite, a plain rectangle of the colour
/// whose corners are rounded by <see cref="CornerRadius"/> (half the shorter side makes a circle or a pill).
/// To draw: <see cref="DrawScreenRect"/> in <see cref="Graphic.DrawColor"/>, with the sprite's
/// <see cref="SpriteUvRect"/> (already cut for a filled bar), nine-sliced by <see cref="ScreenBorder"/> when
/// <see cref="Type"/> is <see cref="ImageType.Sliced"/>, rounded by <see cref="ScreenCornerRadius"/>.
/// </summary>
public sealed class Image : Graphic
{
    [EditorField] internal Sprite? sprite;
    [EditorField] internal ImageType type = ImageType.Simple;
    [EditorField] internal float fillAmount = 1f;
    [EditorField] internal float cornerRadius;
    [EditorField] internal Vector4 border;
    [EditorField] internal bool preserveAspect;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    /// <summary>The drawn share of a <see cref="ImageType.Filled"/> image, 0..1 from the left; clamped on set.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in the widget's units.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = Math.Max(0f, value);
    }

    /// <summary>Nine-slice border in sprite pixels, drawn as as many widget units: left (X), bottom (Y), right (Z), top (W).</summary>
    public Vector4 Border
    {
        get => border;
        set => border = value;
    }

    /// <summary>Draw the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>The screen rectangle to draw in pixels: cut to the fill for a filled image, fitted for a kept aspect.</summary>
    public Rect DrawScreenRect
    {
        get
        {
            var rt = RectTransform;
            if (rt is null) return default;
            var r = rt.ScreenRect;
            if (preserveAspect && sprite is { Rect: { Width: > 0, Height: > 0 } sr })
            {
                var k = MathF.Min(r.Width / sr.Width, r.Height / sr.Height);
                var size = new Vector2(sr.Width * k, sr.Height * k);
                r = new Rect(r.Center - size * 0.5f, size);
            }
            if (type != ImageType.Filled) return r;
            var w = r.Width * fillAmount;
            // A mirrored bar fills from its own left, which is the screen's right.
            return rt.ScreenScale.X < 0 ? r with { X = r.XMax - w, Width = w } : r with { Width = w };
        }
    }

    /// <summary>The part of the sprite's texture to draw, in texture pixels (cut for a filled image); empty without a sprite.</summary>
    public Rect SpriteUvRect
    {
        get
        {
            if (sprite is null) return default;
            var s = sprite.Rect;
            var r = new Rect(s.X, s.Y, s.Width, s.Height);
            return type == ImageType.Filled ? r with { Width = r.Width * fillAmount } : r;
        }
    }

    /// <summary>The corner radius in pixels.</summary>
    public float ScreenCornerRadius => cornerRadius * PixelScale;

    /// <summary>The nine-slice border on the screen in pixels: left, bottom, right, top.</summary>
    public Vector4 ScreenBorder => border * PixelScale;

    private float PixelScale
    {
        get
        {
            var s = RectTransform?.ScreenScale ?? Vector2.One;
            return MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }
}
