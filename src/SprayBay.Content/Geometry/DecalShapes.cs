/*
 * Builds the decal shapes once, as static data, from outlines given by hand or computed by the
 * helpers below. An outline goes through Part, which has Polygon2D cut it into triangles, so it
 * may be concave and run either way round, but must not cross itself. The ring of the Number decal
 * skips that step and supplies its own triangles. DecalMeshBuilder later refines the triangles of
 * a part and lays them out as a mesh.
 */
using System.Numerics;

namespace SprayBay.Content.Geometry;

/// <summary>
/// The decal shapes, drawn in a unit square (a to the right, b up, −0.5..0.5). On the car the picture's up
/// (+b) is the decal's forward; flames lick from +b toward −b.
/// </summary>
public static class DecalShapes
{
    public static readonly DecalShape Star = new("Star", [Part("Star", StarOutline(0.5f, 0.21f))]);

    public static readonly DecalShape Lightning = new("Lightning",
    [
        Part("Bolt",
        [
            new(0.06f, 0.5f), new(-0.27f, -0.04f), new(-0.03f, -0.04f), new(-0.17f, -0.5f),
            new(0.3f, 0.12f), new(0.06f, 0.12f), new(0.25f, 0.5f),
        ]),
    ]);

    /// <summary>
    /// The two base centres lie at a = ±0.19 with a half width of 0.11, which leaves 0.16 between
    /// the round bases.
    /// </summary>
    public static readonly DecalShape Flames = new("Flames",
    [
        Part("FlameLong", Flame(-0.19f, 0.46f, -0.5f, 0.11f, 1.3f)),
        Part("FlameShort", Flame(0.19f, 0.36f, -0.28f, 0.11f, 1.7f)),
    ]);

    public static readonly DecalShape Stripes = new("Stripes",
    [
        Part("StripeRight", Rect(0.06f, -0.5f, 0.22f, 0.5f)),
        Part("StripeLeft", Rect(-0.22f, -0.5f, -0.06f, 0.5f)),
    ]);

    /// <summary>
    /// The roundel has a hole, which a single simple outline can't describe, so it bypasses Part.
    /// The seven fits in that hole: at scale 0.8 its farthest corner is about 0.31 from the centre,
    /// against an inner radius of 0.37.
    /// </summary>
    public static readonly DecalShape Number = new("Number",
    [
        new DecalPart("Roundel", Ring(0.5f, 0.37f, 48)),
        Part("Seven", Seven(0.8f)),
    ]);

    /// <summary>
    /// Has to follow the shapes, since static fields are filled in textual order and an earlier
    /// list would hold nulls.
    /// </summary>
    public static IReadOnlyList<DecalShape> All { get; } = [Star, Lightning, Flames, Stripes, Number];

    /// <summary>
    /// The match is exact and case-sensitive; an unknown name makes First throw an
    /// InvalidOperationException.
    /// </summary>
    public static DecalShape ByName(string name) => All.First(s => s.Name == name);

    private static DecalPart Part(string name, IReadOnlyList<Vector2> outline) => new(name, Polygon2D.Triangulate(outline));

    private static Vector2[] StarOutline(float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at the top and turns 36° counter-clockwise per point, so even steps give the
            // five tips and odd steps the notches.
            var a = MathF.PI / 2 + MathF.PI * i / 5;
            var r = i % 2 == 0 ? outer : inner;
            // The lower tips reach down only 0.81 of the outer radius, so the shift of 0.03 evens
            // out the height: b runs from about −0.43 to 0.47.
            pts[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a) - 0.03f);
        }
        return pts;
    }

    /// <summary>A flame tongue along −b: a round base at <paramref name="top"/>, a wavy body, a pointed tip at <paramref name="tip"/>.</summary>
    private static List<Vector2> Flame(float centre, float top, float tip, float halfWidth, float waves)
    {
        const int n = 14;
        var right = new List<Vector2>();
        var left = new List<Vector2>();
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var b = top + (tip - top) * t;
            var axis = centre + 0.035f * MathF.Sin(MathF.Tau * waves * t);
            // The width shrinks to zero at the tip while the sine swells and pinches it on the
            // way. Halfway, with halfWidth 0.11, h is 0.11 · 0.595 · 1.12, or about 0.073.
            var h = halfWidth * MathF.Pow(1 - t, 0.75f) * (1 + 0.2f * MathF.Sin(5 * t));
            // At the tip both sides meet, so one point is added; a point on each side would be a
            // duplicate.
            if (i == n)
            {
                right.Add(new Vector2(axis, b));
                break;
            }
            right.Add(new Vector2(axis + h, b));
            left.Add(new Vector2(axis - h, b));
        }
        // Base: a half circle above the first cross-section, from the left edge over to the right.
        var baseArc = new List<Vector2>();
        // Leaves out k = 0 and k = 6, because those ends of the arc are already the first points
        // of the left and right sides.
        for (var k = 1; k < 6; k++)
        {
            var a = MathF.PI - MathF.PI * k / 6;
            baseArc.Add(new Vector2(centre + halfWidth * MathF.Cos(a), top + halfWidth * 0.8f * MathF.Sin(a)));
        }
        // Down the right side, up the left and over the base is a clockwise walk; Triangulate
        // turns it round.
        var outline = new List<Vector2>();
        outline.AddRange(right);
        left.Reverse();
        outline.AddRange(left);
        outline.AddRange(baseArc);
        return outline;
    }

    private static Vector2[] Rect(float a0, float b0, float a1, float b1) => [new(a0, b0), new(a1, b0), new(a1, b1), new(a0, b1)];

    private static List<Vector2> Ring(float outer, float inner, int segments)
    {
        var tris = new List<Vector2>();
        for (var i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Vector2 o0 = new(outer * MathF.Cos(a0), outer * MathF.Sin(a0)), o1 = new(outer * MathF.Cos(a1), outer * MathF.Sin(a1));
            Vector2 i0 = new(inner * MathF.Cos(a0), inner * MathF.Sin(a0)), i1 = new(inner * MathF.Cos(a1), inner * MathF.Sin(a1));
            // Both triangles must be counter-clockwise here, as no later step corrects their
            // winding and DecalMeshBuilder relies on it to face them up.
            tris.AddRange([i0, o0, o1, i0, o1, i1]);
        }
        return tris;
    }

    private static Vector2[] Seven(float s) =>
    [
        new(-0.2f * s, 0.3f * s), new(0.24f * s, 0.3f * s), new(0.24f * s, 0.19f * s), new(0.02f * s, -0.32f * s),
        new(-0.12f * s, -0.32f * s), new(0.09f * s, 0.18f * s), new(-0.2f * s, 0.18f * s),
    ];
}
