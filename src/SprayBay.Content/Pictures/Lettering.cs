using System.Numerics;

namespace SprayBay.Content.Pictures;

/// <summary>
/// Hand-lettered words as a sign painter draws them: every letter a few strokes of a round brush (lines and
/// arcs), laid out on a baseline. The shapes come out as triangles for <see cref="PixelCanvas"/>, in units
/// of the letters' cap height, with the baseline at y = 0.
/// </summary>
public static class Lettering
{
    /// <summary>The stroke width against the cap height.</summary>
    public const float Weight = 0.19f;

    private const float X = 0.62f; // the height of the small letters
    private const float Gap = 0.12f;

    /// <summary>The letters this lettering knows.</summary>
    public const string Alphabet = "SprayBOPEN";

    /// <summary>
    /// The triangles of <paramref name="word"/> (letters of <see cref="Alphabet"/> and spaces) with its width;
    /// each stroke is a chain of segments with round ends and joins.
    /// </summary>
    public static (List<Vector2> Triangles, float Width) Word(string word)
    {
        var triangles = new List<Vector2>();
        var x = 0f;
        foreach (var letter in word)
        {
            if (letter == ' ')
            {
                x += 0.45f;
                continue;
            }
            var (strokes, width) = Glyph(letter);
            foreach (var stroke in strokes) Stroke(triangles, stroke, new Vector2(x, 0), Weight / 2);
            x += width + Weight + Gap;
        }
        return (triangles, x - Weight - Gap);
    }

    private static (List<Vector2[]> Strokes, float Width) Glyph(char letter) => letter switch
    {
        'S' => ([Arc(new(0.29f, 0.745f), 0.29f, 0.255f, 20, 270), Arc(new(0.29f, 0.255f), 0.31f, 0.255f, 90, -160)], 0.6f),
        'p' => ([Line(new(0, X), new(0, -0.36f)), Arc(new(0.27f, X / 2), 0.27f, X / 2, 0, 360)], 0.54f),
        'r' => ([Line(new(0, X), new(0, 0)), Arc(new(0.3f, X * 0.42f), 0.3f, X * 0.58f, 180, 65)], 0.44f),
        'a' => ([Arc(new(0.27f, X / 2), 0.27f, X / 2, 0, 360), Line(new(0.54f, X), new(0.54f, 0))], 0.54f),
        'y' => ([Line(new(0, X), new(0.28f, 0.02f)), Line(new(0.56f, X), new(0.18f, -0.36f))], 0.56f),
        'B' => ([Line(new(0, 1), new(0, 0)), Bowl(1f, 0.52f, 0.3f), Bowl(0.52f, 0f, 0.36f)], 0.38f),
        'O' => ([Arc(new(0.34f, 0.5f), 0.34f, 0.5f, 0, 360)], 0.68f),
        'P' => ([Line(new(0, 1), new(0, 0)), Bowl(1f, 0.46f, 0.32f)], 0.34f),
        'E' => ([Line(new(0.5f, 1), new(0, 1), new(0, 0), new(0.5f, 0)), Line(new(0, 0.52f), new(0.4f, 0.52f))], 0.5f),
        'N' => ([Line(new(0, 0), new(0, 1), new(0.56f, 0), new(0.56f, 1))], 0.56f),
        _ => throw new ArgumentException($"The lettering has no \"{letter}\".", nameof(letter)),
    };

    /// <summary>A letter's bowl: across from the stem at <paramref name="top"/>, round, and back to the stem at <paramref name="bottom"/>.</summary>
    private static Vector2[] Bowl(float top, float bottom, float reach)
    {
        var r = (top - bottom) / 2;
        var straight = MathF.Max(0, reach - r);
        var points = new List<Vector2> { new(0, top) };
        points.AddRange(Arc(new Vector2(straight, bottom + r), r, r, 90, -90));
        points.Add(new Vector2(0, bottom));
        return [.. points];
    }

    private static Vector2[] Line(params Vector2[] points) => points;

    /// <summary>An elliptic arc from <paramref name="from"/> to <paramref name="to"/> degrees (counter-clockwise when to is larger).</summary>
    private static Vector2[] Arc(Vector2 centre, float rx, float ry, float from, float to)
    {
        var steps = Math.Max(6, (int)(MathF.Abs(to - from) / 12));
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            points[i] = centre + new Vector2(rx * MathF.Cos(a), ry * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>A chain of segments of half-width <paramref name="r"/>: a quad per segment and a disc at every point.</summary>
    private static void Stroke(List<Vector2> into, Vector2[] points, Vector2 offset, float r)
    {
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i] + offset;
            Disc(into, p, r);
            if (i == 0) continue;
            var q = points[i - 1] + offset;
            var d = p - q;
            if (d.LengthSquared() < 1e-10f) continue;
            var side = Vector2.Normalize(new Vector2(-d.Y, d.X)) * r;
            into.Add(q - side);
            into.Add(p - side);
            into.Add(p + side);
            into.Add(q - side);
            into.Add(p + side);
            into.Add(q + side);
        }
    }

    private static void Disc(List<Vector2> into, Vector2 centre, float r)
    {
        const int segments = 14;
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var b = MathF.Tau * (i + 1) / segments;
            into.Add(centre);
            into.Add(centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            into.Add(centre + r * new Vector2(MathF.Cos(b), MathF.Sin(b)));
        }
    }
}
