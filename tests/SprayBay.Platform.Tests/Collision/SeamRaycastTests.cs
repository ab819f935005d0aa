/*
 * Checks that rays aimed at places where triangles meet still hit the mesh. Each test builds a
 * mesh in its own coordinates, hangs it on a turned game object through a MeshCollider, and uses
 * the object's transform to carry aim points into the world. Rays then start a few units in front
 * of the surface and point straight at those aims. The TestWorld field is made before each test
 * and disposed after it, so colliders of one test don't stay for the next.
 */
using System.Numerics;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Collision;

public sealed class SeamRaycastTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Rays_aimed_at_the_edges_and_corners_of_a_grid_always_hit_it()
    {
        // A 4x4 grid of quads, each split along a diagonal, seen from many directions: every aim at a
        // shared edge or vertex must land on the surface, not slip through the seam.
        const int n = 4;
        // Corners are stored row by row, n + 1 = 5 to a row, so corner (i, j) sits at index j * 5
        // + i. The offsets centre the grid on its own origin.
        var vertices = new List<Vector3>();
        for (var j = 0; j <= n; j++)
            for (var i = 0; i <= n; i++)
                vertices.Add(new Vector3(i * 0.37f - 0.74f, j * 0.29f - 0.58f, 0));
        var triangles = new List<int>();
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
            {
                // For the first cell a, b, c, d are 0, 1, 6, 5: a and c are the ends of the
                // diagonal that both triangles share. The order a, c, b turns the faces towards
                // -Z, the side the rays come from.
                int a = j * (n + 1) + i, b = a + 1, c = a + n + 2, d = a + n + 1;
                triangles.AddRange([a, c, b, a, d, c]);
            }
        var go = new GameObject("grid");
        go.Transform.Rotation = Mathematics.Rotations.Euler(17, 33, 5);
        go.Transform.Position = new Vector3(0.3f, -1.1f, 2.7f);
        go.AddComponent<MeshCollider>().SharedMesh = new Mesh("grid", [.. vertices], [.. triangles]);

        var misses = 0;
        var aims = 0;
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
                for (var k = 0; k <= 8; k++)
                {
                    // Eighths include both ends, so k = 0 and k = 8 aim at corners, where several
                    // triangles meet, and the rest at points inside an edge.
                    var f = k / 8f;
                    // Along the diagonal, the bottom edge and the left edge of each cell.
                    foreach (var local in new[]
                             {
                                 Vector3.Lerp(vertices[j * (n + 1) + i], vertices[(j + 1) * (n + 1) + i + 1], f),
                                 Vector3.Lerp(vertices[j * (n + 1) + i], vertices[j * (n + 1) + i + 1], f),
                                 Vector3.Lerp(vertices[j * (n + 1) + i], vertices[(j + 1) * (n + 1) + i], f),
                             })
                    {
                        var target = go.Transform.TransformPoint(local);
                        foreach (var tilt in new[] { -0.4f, 0f, 0.3f })
                        {
                            var back = go.Transform.TransformDirection(new Vector3(tilt, -tilt * 0.5f, -1f));
                            // The direction handed to the ray is target - origin, 3.1 long and not
                            // normalised.
                            var origin = target + Vector3.Normalize(back) * 3.1f;
                            aims++;
                            if (!Physics.Raycast(new Ray(origin, target - origin), out _)) misses++;
                        }
                    }
                }
        // The loops make 4 * 4 * 9 * 3 * 3 = 1296 aims; this keeps the test from passing on loops
        // that ran hardly at all.
        Assert.True(aims > 400);
        Assert.Equal(0, misses);
    }

    [Theory]
    [InlineData(0.0f, 0.0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.7f, -0.7f)]
    [InlineData(0.123456f, 0.123456f)]
    public void A_ray_along_the_diagonal_shared_by_two_triangles_hits_the_quad(float x, float y)
    {
        // A unit quad facing -Z (towards a ray coming from -Z), split along its diagonal x = y.
        var mesh = new Mesh("quad",
            [new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0)],
            [0, 2, 1, 0, 3, 2]);
        var go = new GameObject("quad");
        go.Transform.Rotation = Mathematics.Rotations.Euler(0, 30, 0);
        go.AddComponent<MeshCollider>().SharedMesh = mesh;
        var target = go.Transform.TransformPoint(new Vector3(x, y, 0));
        var origin = target - go.Transform.Forward * 5f;
        Assert.True(Physics.Raycast(new Ray(origin, target - origin), out var hit));
        // A hit alone could be on the wrong spot, so the point must also lie within a thousandth
        // of the aim.
        Assert.True(Vector3.Distance(target, hit.Point) < 1e-3f);
    }
}
