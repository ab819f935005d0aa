using System.Numerics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Studio;

/// <summary>
/// The picker's hue ring: a band between two radii around a centre, in screen pixels (y up). Red lies to the
/// right of the centre and the hue grows anticlockwise (green up-left, blue down-left).
/// </summary>
public readonly record struct HueRing(Vector2 Center, float InnerRadius, float OuterRadius)
{
    /// <summary>The radius at the middle of the band, where the ring's marker sits.</summary>
    public float MiddleRadius => (InnerRadius + OuterRadius) * 0.5f;

    /// <summary>Whether a point lies on the band (a press there picks a hue).</summary>
    public bool Contains(Vector2 point)
    {
        var d = Vector2.Distance(point, Center);
        return d >= InnerRadius && d <= OuterRadius;
    }

    /// <summary>The hue in the direction of a point seen from the centre (a drag may leave the band); 0 at the centre.</summary>
    public float HueAt(Vector2 point)
    {
        var d = point - Center;
        if (d == Vector2.Zero) return 0f;
        return Hsv.Wrap(MathF.Atan2(d.Y, d.X) * (180f / MathF.PI));
    }

    /// <summary>The colour the ring shows at a point: its hue at full saturation and value.</summary>
    public Color ColourAt(Vector2 point) => new Hsv(HueAt(point), 1f, 1f).ToColor();

    /// <summary>Where the ring shows a hue, at the middle of the band.</summary>
    public Vector2 PointOf(float hue)
    {
        var a = Hsv.Wrap(hue) * (MathF.PI / 180f);
        return Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * MiddleRadius;
    }
}
