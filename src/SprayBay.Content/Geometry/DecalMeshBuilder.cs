using System.Numerics;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Geometry;

/// <summary>
/// Turns a decal part into a flat mesh in the XZ plane facing +Y (picture a → +X, b → +Z: looking down on it
/// with +Z at the top, +X is on the right, so the picture reads the right way round and not mirrored), finely
/// divided so that it can be fitted onto a curved panel; its texture space is the part's own box, inside a margin.
/// </summary>
public static class DecalMeshBuilder
{
    /// <summary>Margin of the island: four texels of a 256-texel decal texture.</summary>
    public const float Margin = 4f / 256f;

    public static Mesh Build(DecalPart part, string name, float maxEdge = 0.06f)
    {
        var tris = Polygon2D.Refine([.. part.Triangles], maxEdge);
        float minA = tris.Min(p => p.X), maxA = tris.Max(p => p.X), minB = tris.Min(p => p.Y), maxB = tris.Max(p => p.Y);
        var b = new MeshBuilder();
        var index = new Dictionary<Vector2, int>();
        int Vertex(Vector2 p)
        {
            if (index.TryGetValue(p, out var i)) return i;
            // Texture space is the picture itself: u along a, v along b.
            var uv = new Vector2(Margin + (1 - 2 * Margin) * (p.X - minA) / (maxA - minA), Margin + (1 - 2 * Margin) * (p.Y - minB) / (maxB - minB));
            return index[p] = b.AddVertex(new Vector3(p.X, 0, p.Y), uv, Axes.Up);
        }
        // A face points along the cross product of its edges; with a along +X and b along +Z that points down for
        // the picture's counter-clockwise triangles, so each is taken the other way round to face up.
        for (var t = 0; t < tris.Count; t += 3) b.AddTriangle(Vertex(tris[t]), Vertex(tris[t + 2]), Vertex(tris[t + 1]));
        return b.Build(name);
    }
}
