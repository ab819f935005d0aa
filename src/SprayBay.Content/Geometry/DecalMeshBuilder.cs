using System.Numerics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Geometry;

/// <summary>
/// Turns a decal part into a flat mesh in the XZ plane facing +Y (picture a → −X, b → +Z, so that seen from
/// above with +Z up the picture reads the right way round), finely divided so that it can be fitted onto a
/// curved panel; its texture space is the part's own box, inside a margin.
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
            return index[p] = b.AddVertex(new Vector3(-p.X, 0, p.Y), uv, Vector3.UnitY);
        }
        for (var t = 0; t < tris.Count; t += 3) b.AddTriangle(Vertex(tris[t]), Vertex(tris[t + 1]), Vertex(tris[t + 2]));
        return b.Build(name);
    }
}
