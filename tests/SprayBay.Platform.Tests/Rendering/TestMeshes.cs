using System.Numerics;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Tests.Rendering;

/// <summary>Small meshes with texture layouts, for rendering, physics and painting tests.</summary>
internal static class TestMeshes
{
    /// <summary>A unit quad in the XY plane centred at the origin, facing −Z (towards a viewer in front of it), UV over the whole square.</summary>
    public static Mesh Quad() => new("Quad",
        [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
        [0, 1, 2, 0, 2, 3],
        [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);

    /// <summary>
    /// A plane in XZ (y = 0) of <paramref name="size"/> units, facing +Y, split into cells × cells quads,
    /// UV (x, z) mapped onto [0, 1]².
    /// </summary>
    public static Mesh Plane(int cells = 4, float size = 1f)
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
            {
                float u = x / (float)cells, v = z / (float)cells;
                verts.Add(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size));
                uvs.Add(new Vector2(u, v));
            }
        var tris = new List<int>();
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x, right = i + 1, up = i + cells + 1, diag = up + 1;
                // cross(v1 − v0, v2 − v0) must point +Y.
                tris.AddRange([i, up, diag, i, diag, right]);
            }
        return new Mesh("Plane", [.. verts], [.. tris], [.. uvs]);
    }

    /// <summary>
    /// A cube of edge 1 centred at the origin, outward faces, each face its own texture island: six cells
    /// of a 3 × 2 grid, each cell shrunk by <paramref name="margin"/> so that islands are apart.
    /// </summary>
    public static Mesh Cube(float margin = 0.05f)
    {
        // Each face: outward normal and two in-plane axes that lay out its texture cell.
        (Vector3 n, Vector3 r, Vector3 u)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Axes.Up),
            (-Vector3.UnitX, -Vector3.UnitZ, Axes.Up),
            (Axes.Up, Vector3.UnitX, Vector3.UnitZ),
            (-Axes.Up, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Axes.Up),
            (-Vector3.UnitZ, Vector3.UnitX, Axes.Up),
        ];
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        for (var f = 0; f < 6; f++)
        {
            var (n, r, u) = faces[f];
            var cell = new Vector2(f % 3 / 3f, f / 3 / 2f);
            var cellSize = new Vector2(1 / 3f, 1 / 2f);
            var b = verts.Count;
            (float a, float c)[] corners = [(-0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f), (0.5f, -0.5f)];
            foreach (var (a, c) in corners)
            {
                verts.Add(n * 0.5f + r * a + u * c);
                normals.Add(n);
                var t = new Vector2(a + 0.5f, c + 0.5f);
                uvs.Add(cell + new Vector2(margin, margin) * cellSize + t * (1 - 2 * margin) * cellSize);
            }
            // Keep cross(v1 − v0, v2 − v0) along the outward normal.
            var cross = Vector3.Cross(verts[b + 1] - verts[b], verts[b + 2] - verts[b]);
            if (Vector3.Dot(cross, n) > 0) tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
            else tris.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        return new Mesh("Cube", [.. verts], [.. tris], [.. uvs], [.. normals]);
    }
}
