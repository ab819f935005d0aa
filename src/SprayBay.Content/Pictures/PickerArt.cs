using SprayBay.Game.Studio;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Pictures;

/// <summary>
/// The colour picker's pictures: the hue ring (red to the right, the hue growing anticlockwise, as the picker
/// reads it), and the two shades laid over the square's pure hue: white fading out to the right (saturation) and
/// black fading in to the bottom (value). Together over the hue they show each point's colour exactly.
/// </summary>
public static class PickerArt
{
    /// <summary>The ring's inner radius as a share of its outer one.</summary>
    public const float RingInnerShare = 0.8f;

    public static Sprite HueRing(int size = 256)
    {
        var texels = new Color32[size * size];
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float dx = x + 0.5f - half, dy = y + 0.5f - half;
                var r = MathF.Sqrt(dx * dx + dy * dy) / half;
                // One texel of soft edge inside and out.
                var edge = 1f / half;
                var alpha = Math.Clamp(MathF.Min((1f - r) / edge, (r - RingInnerShare) / edge) + 0.5f, 0f, 1f);
                if (alpha <= 0f) continue;
                var hue = Hsv.Wrap(MathF.Atan2(dy, dx) * (180f / MathF.PI));
                texels[y * size + x] = new Hsv(hue, 1f, 1f).ToColor().WithAlpha(alpha).ToColor32();
            }
        return Picture("Hue ring", size, size, texels);
    }

    /// <summary>White at the left edge, clear at the right.</summary>
    public static Sprite WhiteToClear(int size = 256)
    {
        var texels = new Color32[size * 2];
        for (var x = 0; x < size; x++)
            texels[x] = texels[size + x] = new Color(1f, 1f, 1f, 1f - x / (size - 1f)).ToColor32();
        return Picture("Saturation shade", size, 2, texels);
    }

    /// <summary>Black at the bottom, clear at the top.</summary>
    public static Sprite ClearToBlack(int size = 256)
    {
        var texels = new Color32[2 * size];
        for (var y = 0; y < size; y++)
            texels[y * 2] = texels[y * 2 + 1] = new Color(0f, 0f, 0f, 1f - y / (size - 1f)).ToColor32();
        return Picture("Value shade", 2, size, texels);
    }

    private static Sprite Picture(string name, int width, int height, Color32[] texels)
    {
        var texture = new Texture2D(width, height) { Name = name };
        texture.SetPixels32(texels);
        return new Sprite(texture);
    }
}
