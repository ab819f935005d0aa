using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Studio;

/// <summary>
/// The picker's square for one hue, in screen pixels (y up): saturation grows from the left edge (greys) to the
/// right (the pure hue), value from the bottom (black) to the top. Points outside are taken to the nearest edge.
/// </summary>
public readonly record struct SaturationValueSquare(Rect Area)
{
    /// <summary>The saturation and value at a point, with the given hue.</summary>
    public Hsv At(Vector2 point, float hue)
    {
        var s = Area.Width > 0f ? (point.X - Area.X) / Area.Width : 0f;
        var v = Area.Height > 0f ? (point.Y - Area.Y) / Area.Height : 0f;
        return new Hsv(Hsv.Wrap(hue), Clamp01(s), Clamp01(v));
    }

    /// <summary>The colour the square of <paramref name="hue"/> shows at a point.</summary>
    public Color ColourAt(Vector2 point, float hue) => At(point, hue).ToColor();

    /// <summary>Where the square shows a colour's saturation and value.</summary>
    public Vector2 PointOf(Hsv colour) =>
        new(Area.X + Clamp01(colour.S) * Area.Width, Area.Y + Clamp01(colour.V) * Area.Height);

    private static float Clamp01(float f) => float.IsFinite(f) ? Math.Clamp(f, 0f, 1f) : 0f;
}
