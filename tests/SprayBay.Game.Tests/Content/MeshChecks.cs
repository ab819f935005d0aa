/*
 * Measures generated meshes so that tests can assert on their surface, volume and texture layout.
 * The edge check and the volume take a set of meshes as one body, so a surface split over several
 * meshes can still count as closed. The normal, overlap and bounds helpers look at one mesh at a
 * time. They all read the mesh's vertex, triangle and UV spans and keep no state between calls.
 */
using System.Numerics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Tests.Content;

/// <summary>Checks on generated meshes: closed surfaces, winding, texture islands.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Rounds a position to a grid of 1/10000 unit, so that corners stored as separate vertices, at
    /// a seam for example, still compare equal. 0.12344 becomes 1234.
    /// </summary>
    private static (long, long, long) Key(Vector3 v) =>
        ((long)MathF.Round(v.X * 1e4f), (long)MathF.Round(v.Y * 1e4f), (long)MathF.Round(v.Z * 1e4f));

    /// <summary>
    /// Directed edges (by position) that are not matched by exactly one opposite edge: empty for a closed,
    /// consistently wound surface.
    /// </summary>
    public static List<string> OpenOrFlippedEdges(IEnumerable<Mesh> meshes)
    {
        // Edges are keyed by position and direction, not by vertex index, and counted over all the
        // meshes together.
        var count = new Dictionary<((long, long, long), (long, long, long)), int>();
        foreach (var m in meshes)
        {
            var v = m.VertexSpan;
            var t = m.TriangleSpan;
            for (var i = 0; i < t.Length; i += 3)
                for (var e = 0; e < 3; e++)
                {
                    var a = Key(v[t[i + e]]);
                    var b = Key(v[t[i + (e + 1) % 3]]);
                    // A side whose two ends round to the same grid point has no direction to
                    // match, so it is left out.
                    if (a == b) continue;
                    count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
                }
        }
        var bad = new List<string>();
        // In a closed surface two neighbouring faces run along their shared edge in opposite ways,
        // so a->b and b->a each occur once. A hole leaves the way back at 0, and a flipped face
        // makes one direction occur twice.
        foreach (var ((a, b), n) in count)
            if (n != 1 || count.GetValueOrDefault((b, a)) != 1) bad.Add($"{a}->{b} x{n}, back x{count.GetValueOrDefault((b, a))}");
        return bad;
    }

    /// <summary>The volume enclosed, by the divergence theorem: positive when the faces point outward.</summary>
    public static float SignedVolume(IEnumerable<Mesh> meshes)
    {
        // Adds the signed volume of the tetrahedron from the origin to each triangle. The parts
        // outside the body cancel only when the surface is closed, so the result means little for
        // an open one.
        var vol = 0.0;
        foreach (var m in meshes)
        {
            var v = m.VertexSpan;
            var t = m.TriangleSpan;
            for (var i = 0; i < t.Length; i += 3)
                vol += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6.0;
        }
        return (float)vol;
    }

    /// <summary>
    /// The normal is not scaled to length 1: its length is twice the triangle's area, and it is
    /// zero for a degenerate triangle.
    /// </summary>
    public static Vector3 FaceNormal(Mesh m, int triangle)
    {
        var v = m.VertexSpan;
        var t = m.TriangleSpan;
        var a = v[t[triangle * 3]];
        return Vector3.Cross(v[t[triangle * 3 + 1]] - a, v[t[triangle * 3 + 2]] - a);
    }

    /// <summary>Texel centres of a <paramref name="size"/>² texture covered by more than one triangle's interior.</summary>
    public static int OverlappingTexels(Mesh m, int size = 256)
    {
        var cover = new int[size * size];
        var uv = m.UVSpan;
        var t = m.TriangleSpan;
        var overlaps = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector2 a = uv[t[i]] * size, b = uv[t[i + 1]] * size, c = uv[t[i + 2]] * size;
            var area = Cross(a, b, c);
            // A triangle without area in the texture covers nothing, and the weights below divide
            // by the area.
            if (MathF.Abs(area) < 1e-9f) continue;
            // The box of texels to try is clamped to the texture, so parts of a triangle outside 0
            // to 1 are not counted.
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // Strictly inside, with a little slack so that shared edges do not count twice.
                    var w0 = Cross(b, c, p) / area;
                    var w1 = Cross(c, a, p) / area;
                    var w2 = Cross(a, b, p) / area;
                    const float eps = 1e-3f;
                    // Dividing by the signed area makes the three weights positive inside the
                    // triangle for either winding, so mirrored islands are counted too.
                    if (w0 <= eps || w1 <= eps || w2 <= eps) continue;
                    // Counts a texel when its second triangle arrives; a third or fourth one does
                    // not add to it again.
                    if (++cover[y * size + x] == 2) overlaps++;
                }
        }
        return overlaps;
    }

    /// <summary>
    /// Twice the signed area of the triangle abc, positive when it runs counter-clockwise with y
    /// up.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Without any UVs the result stays inverted, with Min at the largest float and Max at the
    /// smallest.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) UVBounds(Mesh m)
    {
        var uv = m.UVSpan;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in uv)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}
