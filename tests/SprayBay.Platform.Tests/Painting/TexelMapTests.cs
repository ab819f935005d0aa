/*
 * Checks TexelMap, which ties the texels of a mesh's UV layout to points and normals on its
 * surface, by working out the same answers independently and comparing. The geometry tests call
 * TexelMap.For directly and read its records, coverage and gutter arrays. The lifetime tests go
 * through paintable parts instead: they change, disable or destroy a part, step the world one
 * frame, and look at which maps exist or who holds the record array. xUnit makes a new instance of
 * the class for each test case, so each case starts in its own TestWorld and disposes it
 * afterwards.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Tests.Rendering;

namespace SprayBay.Platform.Tests.Painting;

public sealed class TexelMapTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(32)]
    [InlineData(61)]
    public void Every_texel_inside_a_footprint_maps_to_its_surface_point_and_the_rest_is_outside_the_mask(int size)
    {
        var mesh = TestMeshes.Cube(margin: 0.08f);
        var map = TexelMap.For(mesh, size, size);
        var verts = mesh.Vertices;
        var uvs = mesh.UV;
        var tris = mesh.Triangles;
        // ToDictionary throws on a repeated key, so this line also requires that no texel has two
        // records.
        var byTexel = map.Records.ToDictionary(r => r.Texel);
        var covered = 0;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Coverage is judged at the texel's centre: at size 32, texel 0 is sampled at 0.5
                // / 32 = 0.015625.
                var c = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                // Holds one of three states: null while no triangle contains the centre, NaN when
                // the centre lies too near an edge to judge, otherwise the surface point. NaN is
                // not null, so it ends the triangle search too, and the texel is then skipped.
                Vector3? expected = null;
                for (var t = 0; t < tris.Length && expected is null; t += 3)
                {
                    var (b0, b1, b2) = Barycentric(c, uvs[tris[t]], uvs[tris[t + 1]], uvs[tris[t + 2]]);
                    // Texels right on a footprint's edge may go either way; keep to clear cases.
                    if (b0 > 1e-3f && b1 > 1e-3f && b2 > 1e-3f)
                        expected = verts[tris[t]] * b0 + verts[tris[t + 1]] * b1 + verts[tris[t + 2]] * b2;
                    else if (b0 > -1e-3f && b1 > -1e-3f && b2 > -1e-3f) expected = new Vector3(float.NaN);
                }
                // Texels are numbered row by row, the same numbering as Record.Texel and IsCovered
                // use.
                var texel = y * size + x;
                if (expected is null)
                {
                    Assert.False(map.IsCovered(texel), $"texel ({x}, {y}) lies outside every island");
                    continue;
                }
                if (float.IsNaN(expected.Value.X)) continue;
                covered++;
                Assert.True(map.IsCovered(texel));
                Assert.True(Vector3.Distance(expected.Value, byTexel[texel].Position) < 1e-4f);
            }
        // Guards against a pass with hardly anything compared: at size 32 at least 342 of the 1024
        // texels must have been checked against a surface point.
        Assert.True(covered > size * size / 3);
        Assert.Equal(map.Records.Count, map.CoveredCount);
        // The record size sets the memory cost of a map: 128 × 128 records of 16 bytes make the
        // 256 KB that the reuse test below counts on.
        Assert.Equal(16, Unsafe.SizeOf<TexelMap.Record>());
    }

    [Fact]
    public void Normals_of_the_map_follow_the_faces()
    {
        var map = TexelMap.For(TestMeshes.Cube(), 48, 48);
        foreach (var r in map.Records)
        {
            // A record stores its normal as an index into a shared table of directions. The 0.99
            // limit below lets the entry stand about 8 degrees off the true axis.
            var n = TexelMap.NormalTable[r.NormalCode];
            var p = r.Position;
            // On a cube face the largest coordinate (0.5) names the face's axis.
            var axis = MathF.Abs(p.X) > 0.499f ? new Vector3(MathF.Sign(p.X), 0, 0)
                : MathF.Abs(p.Y) > 0.499f ? new Vector3(0, MathF.Sign(p.Y), 0) : new Vector3(0, 0, MathF.Sign(p.Z));
            Assert.True(Vector3.Dot(n, axis) > 0.99f);
        }
    }

    [Fact]
    public void The_gutter_rings_each_island_with_two_texels_copied_from_the_island()
    {
        var map = TexelMap.For(TestMeshes.Cube(margin: 0.15f), 64, 64);
        Assert.NotEmpty(map.GutterDestination);
        for (var g = 0; g < map.GutterDestination.Length; g++)
        {
            // The two arrays run in parallel: entry g says which covered texel is copied to which
            // uncovered one. Distance is the larger of the column and row differences, so a copy
            // from (3, 4) to (2, 2) counts as 2 and passes.
            int d = map.GutterDestination[g], s = map.GutterSource[g];
            Assert.False(map.IsCovered(d));
            Assert.True(map.IsCovered(s));
            Assert.True(Math.Max(Math.Abs(d % 64 - s % 64), Math.Abs(d / 64 - s / 64)) <= 2);
        }
        // Every uncovered texel next to an island has a gutter entry; one three texels away has none.
        var gutter = map.GutterDestination.ToHashSet();
        for (var t = 0; t < 64 * 64; t++)
        {
            if (map.IsCovered(t)) continue;
            int x = t % 64, y = t / 64;
            // Finds the distance to the nearest covered texel in the 7 × 7 window around t, or 99
            // if it has none. The bounds check keeps x from running over into the neighbouring
            // row, where the index would still be valid but the texel would be at the opposite
            // side.
            var ring = Enumerable.Range(-3, 7).SelectMany(dy => Enumerable.Range(-3, 7).Select(dx => (dx, dy)))
                .Where(p => x + p.dx is >= 0 and < 64 && y + p.dy is >= 0 and < 64 && map.IsCovered((y + p.dy) * 64 + x + p.dx))
                .Select(p => Math.Max(Math.Abs(p.dx), Math.Abs(p.dy))).DefaultIfEmpty(99).Min();
            if (ring <= 2) Assert.Contains(t, gutter);
            else Assert.DoesNotContain(t, gutter);
        }
    }

    [Fact]
    public void A_mesh_whose_vertices_change_gets_a_new_map()
    {
        var mesh = TestMeshes.Plane(2);
        var before = TexelMap.For(mesh, 16, 16).Records.Max(r => r.Position.Y);
        // Assigns a whole new array to the same mesh object, so the second lookup must notice the
        // new vertices and not go by mesh and size alone.
        mesh.Vertices = [.. mesh.Vertices.Select(v => v + Axes.Up)];
        var after = TexelMap.For(mesh, 16, 16).Records.Max(r => r.Position.Y);
        Assert.Equal(before + 1f, after, 4);
    }

    [Fact]
    public void A_paintable_switched_on_or_reshaped_has_its_map_built_at_the_end_of_the_frame_and_one_switched_off_not()
    {
        PaintablePart Part(string name) => PaintablePart.Build(TestMeshes.Plane(2), new PaintablePartOptions
        {
            Name = name,
            TextureSize = 32,
            Collider = PartCollider.None,
            WithCounter = false,
        });
        var on = Part("On");
        var off = Part("Off");
        off.Texture.Enabled = false;
        // Building the part does not build its map; that waits for the frame step below.
        Assert.False(TexelMap.IsBuilt(on.Mesh, 32, 32));

        world.Step();
        Assert.True(TexelMap.IsBuilt(on.Mesh, 32, 32));
        Assert.False(TexelMap.IsBuilt(off.Mesh, 32, 32));

        // A print fitted onto the car: the same mesh with its vertices moved.
        on.Mesh.Vertices = [.. on.Mesh.Vertices.Select(v => v + Axes.Up)];
        // The old map stops counting as built as soon as the vertices are assigned, before another
        // frame has run.
        Assert.False(TexelMap.IsBuilt(on.Mesh, 32, 32));
        world.Step();
        Assert.True(TexelMap.IsBuilt(on.Mesh, 32, 32));
    }

    private static (float, float, float) Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Twice the signed area of the triangle. Dividing by it cancels the winding, so inside
        // points get positive weights either way round; the area must not be zero. For a = (0, 0),
        // b = (1, 0), c = (0, 1) and p = (0.25, 0.25) the weights are 0.5, 0.25 and 0.25.
        var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        var w0 = ((b.X - p.X) * (c.Y - p.Y) - (c.X - p.X) * (b.Y - p.Y)) / area;
        var w1 = ((c.X - p.X) * (a.Y - p.Y) - (a.X - p.X) * (c.Y - p.Y)) / area;
        return (w0, w1, 1 - w0 - w1);
    }

    [Fact]
    public void A_destroyed_part_lets_its_mesh_s_map_go_and_a_later_part_builds_it_again()
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(2), size: 16);
        var map = part.Map;
        Assert.Same(map, part.Map);
        // Copied out before the part is destroyed, because a released map loses its records.
        var texels = map.Records.Select(r => r.Texel).ToArray();
        part.Object.Destroy();
        world.Step();
        var again = TexelMap.For(part.Mesh, 16, 16);
        Assert.NotSame(map, again);
        Assert.Equal(texels, again.Records.Select(r => r.Texel));
    }

    [Fact]
    public void A_destroyed_part_s_records_go_to_the_next_map_and_its_own_map_is_left_empty()
    {
        // 128² texels cover the plane: records of about 256 KB, large enough to be kept for reuse.
        var part = new PaintablePartFixture(TestMeshes.Plane(2), size: 128);
        var map = part.Map;
        // The reference is kept now, since the map no longer offers its records once it is
        // released.
        var array = map.Records.Array;
        Assert.Equal(128 * 128, map.Records.Count);
        part.Object.Destroy();
        world.Step();
        Assert.Equal(0, map.Records.Count);
        Assert.False(map.CellRange(new Bounds(Vector3.Zero, Vector3.One * 4), out _, out _, out _, out _, out _, out _));

        // A smaller part on another mesh takes the array; its records are its own, built in full.
        var next = new PaintablePartFixture(TestMeshes.Plane(3), size: 112, name: "Next");
        var reused = next.Map;
        Assert.Same(array, reused.Records.Array);
        Assert.Equal(112 * 112, reused.Records.Count);
        // Sorted, the texels must be exactly 0 to 12543, each once. A record left over from the
        // 128-wide map would show up as a duplicate or as an index beyond that range.
        Assert.Equal(Enumerable.Range(0, 112 * 112), reused.Records.Select(r => r.Texel).Order());
        Assert.All(reused.Records, r => Assert.True(MathF.Abs(r.Position.X) <= 0.5f && MathF.Abs(r.Position.Z) <= 0.5f && r.Position.Y == 0f));
    }
}
