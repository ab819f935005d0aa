/*
 * Checks Physics.Raycast and RaycastAll against mesh, box and sphere colliders. Simple scenes are
 * compared with distances worked out by hand, while random rays against transformed and wavy
 * meshes are compared with BruteForce, which tests the triangles one after another in world space.
 * MeshObject places a mesh in the scene, and the rays then find its collider without being told
 * about it. Meshes are hit from their front side only, a rule BruteForce has to share for the
 * comparison to mean anything.
 */
using System.Numerics;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Tests.Rendering;

namespace SprayBay.Platform.Tests.Collision;

public sealed class RaycastTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The scale is nullable because a default Vector3 is all zeros and would flatten the mesh to a
    /// point; null stands for a scale of one.
    /// </summary>
    private static MeshCollider MeshObject(Mesh mesh, Vector3 position = default, Vector3 euler = default, Vector3? scale = null)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        go.Transform.LocalScale = scale ?? Vector3.One;
        var c = go.AddComponent<MeshCollider>();
        c.SharedMesh = mesh;
        return c;
    }

    [Fact]
    public void A_ray_hits_the_front_of_a_quad_with_point_normal_distance_and_texture_coordinate()
    {
        var quad = MeshObject(TestMeshes.Quad(), new Vector3(0, 0, 5));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.25f, -0.25f, 0), Vector3.UnitZ), out var hit));
        Assert.Same(quad, hit.Collider);
        Assert.Equal(5f, hit.Distance, 5);
        Assert.True(Vector3.Distance(new Vector3(0.25f, -0.25f, 5), hit.Point) < 1e-5f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-5f);
        // The coordinate is the local position plus a half on each axis: 0.25 becomes 0.75 and
        // -0.25 becomes 0.25.
        Assert.True(Vector2.Distance(new Vector2(0.75f, 0.25f), hit.TextureCoord) < 1e-5f);
        Assert.Equal(1, hit.TriangleIndex);
        Assert.Same(quad.Transform, hit.Transform);

        // From behind the quad's back face there is nothing to hit.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, 10), -Vector3.UnitZ), out _));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_corner_that_is_not_a_finite_number_leaves_the_rest_of_the_mesh_hittable(float bad)
    {
        // A plane in XZ of 4 × 4 cells facing up, its centre corner (index 12) broken.
        var mesh = TestMeshes.Plane(4);
        // 4 by 4 cells have 5 by 5 corners, so index 12 is the middle one. Only triangles using it
        // are damaged, and the rays below aim away from the centre.
        mesh.Vertices = [.. mesh.Vertices.Select((v, i) => i == 12 ? new Vector3(bad, 0, 0) : v)];
        var plane = MeshObject(mesh);
        foreach (var (x, z) in new[] { (-0.4f, -0.4f), (0.4f, 0.4f), (-0.4f, 0.4f), (0.3f, -0.35f) })
        {
            Assert.True(Physics.Raycast(new Ray(new Vector3(x, 1, z), -Axes.Up), out var hit), $"no hit at ({x}, {z})");
            Assert.Same(plane, hit.Collider);
            Assert.Equal(1f, hit.Distance, 4);
        }
    }

    /// <summary>
    /// The third case mirrors the mesh. A negative scale reverses the winding of its triangles in
    /// world space, so the front side has to be judged after the transform, as BruteForce does.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 0f, 0f)]
    [InlineData(3f, 1f, 0.5f, 30f, 10f)]
    [InlineData(-1f, 1f, 1f, 0f, 45f)]
    public void Scaled_rotated_and_mirrored_meshes_are_hit_in_world_units(float sx, float sy, float sz, float ex, float ey)
    {
        var mesh = TestMeshes.Cube();
        var c = MeshObject(mesh, new Vector3(1, 2, 3), new Vector3(ex, ey, 0), new Vector3(sx, sy, sz));
        // A fixed seed gives the same rays on every run, so a failure can be repeated.
        var rng = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            var origin = new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 20 - 10, rng.NextSingle() * 20 - 10);
            // Picks a point within 0.45 of the centre on each local axis and moves it to world
            // space, so the ray is aimed at the cube rather than past it.
            var target = c.Transform.TransformPoint(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.9f);
            var ray = new Ray(origin, target - origin);
            var expected = BruteForce(c, ray);
            var got = Physics.Raycast(ray, out var hit);
            // A random origin can lie inside the cube, where a ray may meet no front side, so both
            // methods must agree on misses as well as hits.
            Assert.Equal(expected.HasValue, got);
            if (!got) continue;
            // Distances get a tolerance because the reference works in floats on transformed
            // corners, but the triangle number must match exactly.
            Assert.True(MathF.Abs(expected!.Value.Distance - hit.Distance) < 1e-3f);
            Assert.Equal(expected.Value.Triangle, hit.TriangleIndex);
            Assert.True(Vector3.Distance(hit.Point, ray.GetPoint(hit.Distance)) < 1e-4f);
            // The normal faces the ray.
            Assert.True(Vector3.Dot(hit.Normal, ray.Direction) < 0f);
        }
    }

    [Fact]
    public void The_tree_finds_the_same_nearest_triangle_as_testing_every_triangle()
    {
        var mesh = Bumpy(24);
        var c = MeshObject(mesh, Vector3.Zero, new Vector3(0, 20, 0), new Vector3(1.5f, 1, 1));
        var rng = new Random(3);
        var hits = 0;
        for (var i = 0; i < 500; i++)
        {
            // Rays start at height 3, above the waves, which stay within 0.3 of zero, and lean up
            // to half a unit sideways per unit down. Some pass beside the mesh.
            var origin = new Vector3(rng.NextSingle() * 4 - 2, 3, rng.NextSingle() * 4 - 2);
            var dir = new Vector3(rng.NextSingle() - 0.5f, -1, rng.NextSingle() - 0.5f);
            var ray = new Ray(origin, dir);
            var expected = BruteForce(c, ray);
            Assert.Equal(expected.HasValue, Physics.Raycast(ray, out var hit));
            if (expected is null) continue;
            hits++;
            Assert.True(MathF.Abs(expected.Value.Distance - hit.Distance) < 1e-3f);
        }
        // Guards against a hollow pass: two methods that both found nothing would agree on each
        // ray.
        Assert.True(hits > 100);
    }

    [Fact]
    public void Changing_the_mesh_or_swapping_it_rebuilds_what_is_hit()
    {
        var mesh = TestMeshes.Quad();
        var c = MeshObject(mesh, new Vector3(0, 0, 5));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var before));

        // The collider still holds the same Mesh object, so it has to notice that the vertices
        // were replaced. The quad moves from 5 to 7 along the ray.
        mesh.Vertices = [.. mesh.Vertices.Select(v => v + new Vector3(0, 0, 2))];
        Assert.True(Physics.Raycast(ray, out var moved));
        Assert.Equal(before.Distance + 2f, moved.Distance, 4);

        var other = TestMeshes.Quad();
        // Moves the new quad 5 units aside, out of the ray's way; a hit would mean the old mesh is
        // still in use.
        other.Vertices = [.. other.Vertices.Select(v => v + new Vector3(5, 0, 0))];
        c.SharedMesh = other;
        Assert.False(Physics.Raycast(ray, out _));
    }

    [Fact]
    public void A_ray_from_a_point_on_a_surface_skips_that_surface_and_hits_the_one_beyond()
    {
        MeshObject(TestMeshes.Plane(2), new Vector3(0, 0, 0));
        MeshObject(TestMeshes.Plane(2), new Vector3(0, -1, 0));
        // The origin lies exactly on the upper plane, at distance zero. That contact is ignored
        // and the lower plane is reported, one unit down.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.1f, 0f, 0.1f), -Axes.Up), out var hit));
        Assert.Equal(1f, hit.Distance, 4);
    }

    [Fact]
    public void Layers_distance_and_switched_off_colliders_limit_what_is_hit()
    {
        var near = MeshObject(TestMeshes.Quad(), new Vector3(0, 0, 2));
        var far = MeshObject(TestMeshes.Quad(), new Vector3(0, 0, 4));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.False(Physics.Raycast(ray, out _, maxDistance: 1.5f));

        // The default mask leaves this layer out, so the ray passes through to the far quad.
        // Asking for the layer by its bit finds the near one again.
        near.GameObject.Layer = Layers.IgnoreRaycast;
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);
        Assert.True(Physics.Raycast(ray, out hit, layerMask: 1 << Layers.IgnoreRaycast));
        Assert.Same(near, hit.Collider);

        far.Enabled = false;
        Assert.False(Physics.Raycast(ray, out _));
        // Enabled again before the object is deactivated, so that each switch is shown to work
        // without the other.
        far.Enabled = true;
        far.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));
    }

    [Fact]
    public void Boxes_and_spheres_are_hit_from_outside_only_and_respect_scale()
    {
        var boxGo = new GameObject("Box");
        boxGo.Transform.Position = new Vector3(0, 0, 10);
        boxGo.Transform.LocalScale = new Vector3(1, 1, 4);
        boxGo.AddComponent<BoxCollider>();
        var sphereGo = new GameObject("Sphere");
        sphereGo.Transform.Position = new Vector3(5, 0, 0);
        sphereGo.Transform.LocalScale = new Vector3(2, 1, 1);
        var sphere = sphereGo.AddComponent<SphereCollider>();

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        // The box is centred at 10 and reaches half a unit times the scale of 4, so its near face
        // lies at 10 - 2 = 8.
        Assert.Equal(8f, hit.Distance, 4);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-5f);
        // Starts at the centre of the box; the way out through the far wall is not a hit.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ), out _));

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out hit));
        Assert.Same(sphere, hit.Collider);
        // Doubling X makes the sphere reach one unit along the ray, so it is met at 5 - 1 = 4.
        Assert.Equal(4f, hit.Distance, 4);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-5f);
        Assert.False(Physics.Raycast(new Ray(new Vector3(5, 0, 0), Vector3.UnitX), out _));
    }

    [Fact]
    public void RaycastAll_returns_every_collider_once_nearest_first()
    {
        // The ray runs along the quads' diagonal, where two triangles meet: still one hit per collider.
        MeshObject(TestMeshes.Quad(), new Vector3(0, 0, 6));
        // The quads and the box are created in the order 6, 2, 4, so creation order cannot pass
        // for sorting by distance.
        MeshObject(TestMeshes.Quad(), new Vector3(0, 0, 2));
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0, 0, 4);
        box.AddComponent<BoxCollider>();
        var hits = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, Layers.Everything);
        // The box at 4 is met at its near face, half a unit earlier.
        Assert.Equal([2f, 3.5f, 6f], hits.Select(h => MathF.Round(h.Distance, 4)));
        Assert.Empty(Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 1f, Layers.Everything));
    }

    // A wavy subdivided plane facing up: many triangles at different heights.
    private static Mesh Bumpy(int cells)
    {
        // Only the heights change; X, Z and the triangle list stay those of the flat plane.
        var m = TestMeshes.Plane(cells, 3f);
        m.Vertices = [.. m.Vertices.Select(v => v with { Y = 0.3f * MathF.Sin(v.X * 3) * MathF.Cos(v.Z * 2) })];
        return m;
    }

    // Every triangle in world space, in double precision, front faces only.
    private static (float Distance, int Triangle)? BruteForce(MeshCollider c, Ray ray)
    {
        var m = c.SharedMesh!;
        // Moving the corners to world space first means the ray needs no conversion and distances
        // come out in world units, whatever the scale.
        var verts = m.Vertices.Select(v => c.Transform.TransformPoint(v)).ToArray();
        var tris = m.Triangles;
        (float, int)? best = null;
        for (var t = 0; t < tris.Length / 3; t++)
        {
            Vector3 a = verts[tris[3 * t]], b = verts[tris[3 * t + 1]], cc = verts[tris[3 * t + 2]];
            var n = Vector3.Cross(b - a, cc - a);
            // Skips triangles seen from behind or edge-on, and those without area, whose normal is
            // zero. This also keeps the divisor in the next line from being zero.
            if (Vector3.Dot(n, ray.Direction) >= 0) continue;
            // Distance to the triangle's plane; the normal's length cancels out. For a ray from
            // the origin along +Z and a plane at z = 5 with normal (0, 0, -1), it is -5 / -1 = 5.
            var dist = Vector3.Dot(a - ray.Origin, n) / Vector3.Dot(ray.Direction, n);
            // Drops planes behind the origin and contact at the origin itself, matching how
            // Raycast treats a ray that starts on a surface.
            if (dist < 1e-5f) continue;
            var p = ray.GetPoint(dist);
            // The point is inside when it lies on the inner side of all three edges. A point
            // exactly on an edge counts, so a ray through a shared edge is not lost between two
            // triangles.
            if (Vector3.Dot(Vector3.Cross(b - a, p - a), n) < 0 || Vector3.Dot(Vector3.Cross(cc - b, p - b), n) < 0
                || Vector3.Dot(Vector3.Cross(a - cc, p - cc), n) < 0) continue;
            // On equal distances the earlier triangle is kept.
            if (best is null || dist < best.Value.Item1) best = (dist, t);
        }
        return best;
    }
}
