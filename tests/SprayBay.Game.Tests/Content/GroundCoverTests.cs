using System.Numerics;
using SprayBay.Content.World;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Tests.Content;

/// <summary>
/// The ground of the street and the garage: no hole anywhere in the 260 m square, and no grass hidden under
/// the road, the pavement, the forecourt or the garage's floor, where it would cost a depth test a pixel for nothing.
/// </summary>
public sealed class GroundCoverTests : IDisposable
{
    private const float Step = 2f;

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>An upward face of the ground (at most a little above the street), in world space, with whether it is grass.</summary>
    private readonly record struct Face(Vector2 A, Vector2 B, Vector2 C, bool Grass);

    [Fact]
    public void Every_place_has_ground_and_the_grass_lies_only_where_nothing_covers_it()
    {
        var materials = new WorldMaterials();
        Street.Build(materials);
        GarageInterior.Build(materials);
        var cells = new Dictionary<(int, int), List<Face>>();
        foreach (var go in world.Scene.Objects)
        {
            if (!(go.Name.StartsWith("StreetGround", StringComparison.Ordinal) || go.Name.StartsWith("GarageRoom", StringComparison.Ordinal))) continue;
            if (go.GetComponent<MeshFilter>()?.Mesh is not { } mesh || go.GetComponent<MeshRenderer>() is not { } renderer) continue;
            if (renderer.SharedMaterialSpan[0] is not { } material || material.Color.A < 0.999f) continue;
            var isGrass = material.Color == Street.Grass;
            var model = go.Transform.LocalToWorld;
            var v = mesh.VertexSpan;
            var t = mesh.TriangleSpan;
            for (var i = 0; i < t.Length; i += 3)
            {
                Vector3 a = Vector3.Transform(v[t[i]], model), b = Vector3.Transform(v[t[i + 1]], model), c = Vector3.Transform(v[t[i + 2]], model);
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                if (n.Y < 0.99f || MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) > 0.2f) continue;
                var face = new Face(new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z), isGrass);
                var min = Vector2.Min(face.A, Vector2.Min(face.B, face.C));
                var max = Vector2.Max(face.A, Vector2.Max(face.B, face.C));
                for (var x = Cell(min.X); x <= Cell(max.X); x++)
                    for (var z = Cell(min.Y); z <= Cell(max.Y); z++)
                    {
                        if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = [];
                        list.Add(face);
                    }
            }
        }
        Assert.True(cells.Values.Any(l => l.Any(f => f.Grass)), "no grass was found among the street's ground");

        var holes = new List<Vector2>();
        var hidden = new List<Vector2>();
        // Points between the grid's lines, off the edges the pieces of ground share.
        for (var x = -Street.GrassHalf + 0.7f; x < Street.GrassHalf; x += Step)
            for (var z = -Street.GrassHalf + 0.7f; z < Street.GrassHalf; z += Step)
            {
                var p = new Vector2(x, z);
                var over = cells.TryGetValue((Cell(x), Cell(z)), out var list) ? list.Where(f => Inside(p, f)).ToList() : [];
                if (over.Count == 0) holes.Add(p);
                else if (over.Count > 1 && over.Any(f => f.Grass)) hidden.Add(p);
            }
        Assert.True(holes.Count == 0, $"{holes.Count} places with no ground, first {string.Join(", ", holes.Take(5))}");
        Assert.True(hidden.Count == 0, $"{hidden.Count} places with grass under other ground, first {string.Join(", ", hidden.Take(5))}");
    }

    private static int Cell(float v) => (int)MathF.Floor(v / Step);

    private static bool Inside(Vector2 p, Face f)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, f.A, f.B), d2 = Side(p, f.B, f.C), d3 = Side(p, f.C, f.A);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }
}
