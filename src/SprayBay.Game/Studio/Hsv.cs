using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Studio;

/// <summary>
/// A colour as hue (degrees, 0 ≤ h &lt; 360: red at 0, green at 120, blue at 240), saturation and value (0..1).
/// Greys have no hue of their own: <see cref="FromColor"/> gives them the hue passed in, so a picker that
/// drags its square to the grey edge does not lose the hue on its ring.
/// </summary>
public readonly record struct Hsv(float H, float S, float V)
{
    /// <summary>The opaque colour.</summary>
    public Color ToColor()
    {
        var h = Wrap(H) / 60f;
        float s = Math.Clamp(S, 0f, 1f), v = Math.Clamp(V, 0f, 1f);
        var sector = Math.Min((int)MathF.Floor(h), 5);
        var f = h - sector;
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>The hue, saturation and value of a colour (alpha ignored); a grey keeps <paramref name="hueOfGrey"/>.</summary>
    public static Hsv FromColor(Color c, float hueOfGrey = 0f)
    {
        float r = Math.Clamp(c.R, 0f, 1f), g = Math.Clamp(c.G, 0f, 1f), b = Math.Clamp(c.B, 0f, 1f);
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        var s = max > 0f ? delta / max : 0f;
        if (!(delta > 0f)) return new Hsv(Wrap(hueOfGrey), s, max);
        float h;
        if (max == r) h = (g - b) / delta;
        else if (max == g) h = 2f + (b - r) / delta;
        else h = 4f + (r - g) / delta;
        return new Hsv(Wrap(h * 60f), s, max);
    }

    /// <summary>An angle in degrees brought into 0 ≤ h &lt; 360.</summary>
    public static float Wrap(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        var h = degrees % 360f;
        if (h < 0f) h += 360f;
        return h >= 360f ? 0f : h;
    }
}
