/*
 * Checks the decal outlines and their meshes, and the rim and tyre meshes of a wheel. The theories
 * take each decal shape by name and test its parts at two stages: the flat triangle lists in
 * DecalShapes, and the meshes DecalMeshBuilder makes from them. Triangle lists hold three
 * consecutive entries per triangle, so loops over them move in steps of three. The wheel tests
 * build one rim and one tyre with fixed sizes and measure them.
 */
using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Hosting;

namespace SprayBay.Game.Tests.Content;

public sealed class DecalAndWheelTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Shapes => [.. DecalShapes.All.Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Decal_parts_face_up_are_finely_divided_and_fill_their_own_island(string name)
    {
        var shape = DecalShapes.ByName(name);
        Assert.InRange(shape.Parts.Count, 1, 2);
        foreach (var part in shape.Parts)
        {
            var mesh = DecalMeshBuilder.Build(part, part.Name);
            for (var i = 0; i < mesh.TriangleCount; i++)
            {
                // An upward Y with almost no X or Z means that each triangle lies flat in the XZ
                // plane and is wound to face up.
                var n = MeshChecks.FaceNormal(mesh, i);
                Assert.True(n.Y > 0 && MathF.Abs(n.X) + MathF.Abs(n.Z) < 1e-5f, $"{part.Name} triangle {i}: {n}");
            }
            var v = mesh.VertexSpan;
            var t = mesh.TriangleSpan;
            // The remainder closes the triangle: for e = 2 the edge runs from the third corner
            // back to the first. The extra 0.0001 on the limit of 0.06 absorbs rounding.
            for (var i = 0; i < t.Length; i += 3)
                for (var e = 0; e < 3; e++)
                    Assert.True(Vector3.Distance(v[t[i + e]], v[t[i + (e + 1) % 3]]) <= 0.0601f, $"{part.Name}: a long edge would not follow a curved panel");
            var (min, max) = MeshChecks.UVBounds(mesh);
            // Equality to four decimals on all four sides means the island reaches the margin
            // everywhere, not just that it stays inside it.
            Assert.Equal(DecalMeshBuilder.Margin, min.X, 4);
            Assert.Equal(DecalMeshBuilder.Margin, min.Y, 4);
            Assert.Equal(1 - DecalMeshBuilder.Margin, max.X, 4);
            Assert.Equal(1 - DecalMeshBuilder.Margin, max.Y, 4);
            Assert.Equal(0, MeshChecks.OverlappingTexels(mesh));
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_parts_of_a_decal_never_cover_the_same_spot(string name)
    {
        var parts = DecalShapes.ByName(name).Parts;
        // Whole-number counters give a grid of 101 by 101 points from -0.5 to 0.5 in steps of
        // 0.01, without the drift of adding up floats.
        for (var y = -50; y <= 50; y++)
            for (var x = -50; x <= 50; x++)
            {
                var p = new Vector2(x / 100f, y / 100f);
                // Zero is allowed, since a grid point may lie outside the decal; two or more means
                // that parts overlap.
                var covering = parts.Count(part => Covers(part, p));
                Assert.True(covering <= 1, $"{name}: {p} lies in {covering} parts");
            }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangulation_keeps_the_outline_area(string name)
    {
        foreach (var part in DecalShapes.ByName(name).Parts)
        {
            var area = 0f;
            for (var i = 0; i < part.Triangles.Count; i += 3)
            {
                var a = part.Triangles[i];
                // This is twice the signed area, positive for counter-clockwise corners. For
                // (0,0), (1,0), (0,1) it is 1 * 1 - 0 * 0 = 1, which adds 0.5 to the area.
                var cross = (part.Triangles[i + 1].X - a.X) * (part.Triangles[i + 2].Y - a.Y) - (part.Triangles[i + 1].Y - a.Y) * (part.Triangles[i + 2].X - a.X);
                Assert.True(cross > 0, $"{part.Name}: triangle {i / 3} is not counter-clockwise");
                area += cross / 2;
            }
            // The spread passes a copy, so refining cannot alter the shared shape. Splitting
            // triangles must keep the total, and because the areas are signed, a piece that came
            // out flipped would lower the sum.
            var refined = Polygon2D.Refine([.. part.Triangles], 0.05f);
            var refinedArea = 0f;
            for (var i = 0; i < refined.Count; i += 3)
            {
                var a = refined[i];
                refinedArea += ((refined[i + 1].X - a.X) * (refined[i + 2].Y - a.Y) - (refined[i + 1].Y - a.Y) * (refined[i + 2].X - a.X)) / 2;
            }
            Assert.Equal(area, refinedArea, 4);
            Assert.InRange(area, 0.02f, 1f);
        }
    }

    [Fact]
    public void Star_area_matches_its_outline()
    {
        // A five-pointed star of radii R and r has area 5 R r sin(36°).
        var tris = DecalShapes.Star.Parts[0].Triangles;
        var area = 0f;
        for (var i = 0; i < tris.Count; i += 3)
            area += ((tris[i + 1].X - tris[i].X) * (tris[i + 2].Y - tris[i].Y) - (tris[i + 1].Y - tris[i].Y) * (tris[i + 2].X - tris[i].X)) / 2;
        // With radii 0.5 and 0.21 the expected area is 5 * 0.5 * 0.21 * 0.5878, about 0.3086. The
        // radii are repeated here, so a change to the star's outline needs the same change in this
        // line.
        Assert.Equal(5 * 0.5f * 0.21f * MathF.Sin(MathF.PI / 5), area, 4);
    }

    [Fact]
    public void The_rim_faces_out_of_the_wheel_and_maps_onto_one_disc()
    {
        var rim = WheelBuilder.Rim(0.22f, "Rim");
        // Positive X is the outward side of the wheel, and the count must equal the number of
        // triangles, so a single face turned inward fails.
        var facingOut = Enumerable.Range(0, rim.TriangleCount).Count(i => MeshChecks.FaceNormal(rim, i).X > 0);
        Assert.Equal(rim.TriangleCount, facingOut);
        var (min, max) = MeshChecks.UVBounds(rim);
        Assert.True(min.X > 0 && min.Y > 0 && max.X < 1 && max.Y < 1);
        Assert.Equal(0, MeshChecks.OverlappingTexels(rim));
    }

    [Fact]
    public void The_tyre_is_a_closed_ring_around_the_axle()
    {
        var tyre = WheelBuilder.Tyre(0.33f, 0.24f, "Tyre");
        Assert.True(MeshChecks.SignedVolume([tyre]) > 0);
        // The ring stands in the plane across X: its height is twice the radius, 2 * 0.33 = 0.66,
        // and its width of 0.24 lies along X, the axle.
        var b = tyre.Bounds;
        Assert.Equal(0.66f, b.Size.Y, 2);
        Assert.Equal(0.24f, b.Size.X, 2);
    }

    /// <summary>
    /// Stops at the first triangle that contains the point, so a part counts once even when the
    /// point falls on an edge shared by two of its triangles.
    /// </summary>
    private static bool Covers(DecalPart part, Vector2 p)
    {
        for (var i = 0; i < part.Triangles.Count; i += 3)
            if (Polygon2D.InTriangle(p, part.Triangles[i], part.Triangles[i + 1], part.Triangles[i + 2]))
                return true;
        return false;
    }
}
