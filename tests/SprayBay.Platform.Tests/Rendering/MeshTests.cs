/*
 * Pins down how meshes and textures report changes and protect their data. Mesh getters return
 * copies, so an edit takes effect only when the array is assigned back, and that assignment is
 * what moves Version. Textures count their writes too, and also gather a dirty rectangle that is
 * emptied when taken. The shapes come from TestMeshes, whose known coordinates supply the expected
 * bounds and normals.
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Tests.Rendering;

public sealed class MeshTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Assigning_arrays_bumps_the_version_and_the_getters_hand_out_copies()
    {
        var m = TestMeshes.Quad();
        var v0 = m.Version;
        var verts = m.Vertices;
        verts[0] = new Vector3(9, 9, 9);
        Assert.Equal(v0, m.Version);
        Assert.NotEqual(verts[0], m.Vertices[0]);

        m.Vertices = verts;
        Assert.NotEqual(v0, m.Version);
        // Vertex 0 moved from (-0.5, -0.5, 0) to (9, 9, 9) and the others reach 0.5 at most, so
        // the maximum proves that the bounds were worked out again.
        Assert.Equal(new Vector3(9, 9, 9), m.Bounds.Max);
        var v1 = m.Version;
        // Assigning equal content still counts as a change; the version tracks assignments, not
        // differences.
        m.UV = m.UV;
        Assert.NotEqual(v1, m.Version);
        var v2 = m.Version;
        m.Triangles = m.Triangles;
        Assert.NotEqual(v2, m.Version);
    }

    [Fact]
    public void A_copy_is_independent_of_its_source()
    {
        var m = TestMeshes.Cube();
        var c = m.Copy();
        c.Vertices = new Vector3[c.VertexCount];
        Assert.Equal(TestMeshes.Cube().Vertices, m.Vertices);
        Assert.Equal(m.Triangles, c.Triangles);
        Assert.Equal(m.UV, c.UV);
    }

    [Fact]
    public void Normals_follow_the_front_of_the_triangles_and_bounds_hold_every_vertex()
    {
        var plane = TestMeshes.Plane(3, 2f);
        foreach (var n in plane.Normals) Assert.True(Vector3.Distance(n, Axes.Up) < 1e-5f);
        var quad = TestMeshes.Quad();
        foreach (var n in quad.Normals) Assert.True(Vector3.Distance(n, -Vector3.UnitZ) < 1e-5f);
        Assert.Equal(new Vector3(-1, 0, -1), plane.Bounds.Min);
        Assert.Equal(new Vector3(1, 0, 1), plane.Bounds.Max);
    }

    [Fact]
    public void Triangles_that_point_past_the_vertices_are_refused()
    {
        var m = TestMeshes.Quad();
        // A quad has vertices 0 to 3, so index 4 is out of range. The next case fails for its
        // length: two indices do not make a triangle.
        Assert.Throws<ArgumentException>(() => m.Triangles = [0, 1, 4]);
        Assert.Throws<ArgumentException>(() => m.Triangles = [0, 1]);
    }

    [Fact]
    public void Texture_writes_bump_the_version_and_grow_the_dirty_rectangle_until_taken()
    {
        var t = new Texture2D(8, 4, Color.White);
        Assert.Equal(new RectInt(0, 0, 8, 4), t.TakeDirtyRect());
        Assert.True(t.DirtyRect.IsEmpty);
        var v = t.Version;
        t.SetPixel(1, 1, Color.Red);
        t.SetPixel(5, 2, Color.Blue);
        Assert.Equal(v + 2, t.Version);
        // Writes at (1, 1) and (5, 2) span columns 1 to 5 and rows 1 to 2, hence a width of 5 and
        // a height of 2.
        Assert.Equal(new RectInt(1, 1, 5, 2), t.TakeDirtyRect());
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixels32()[1 * 8 + 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(8, 0, Color.Red));
    }
}
