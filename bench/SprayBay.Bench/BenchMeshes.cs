using System.Numerics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Bench;

/// <summary>Meshes for the benchmarks.</summary>
internal static class BenchMeshes
{
    /// <summary>
    /// A one-unit plane in XZ facing +Y, cells × cells quads (2 triangles each), UV over the whole square,
    /// optionally waved in height.
    /// </summary>
    public static Mesh Plane(int cells, float wave = 0f)
    {
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        var uvs = new Vector2[verts.Length];
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
            {
                float u = x / (float)cells, v = z / (float)cells;
                var i = z * (cells + 1) + x;
                verts[i] = new Vector3(u - 0.5f, wave * MathF.Sin(u * 9f) * MathF.Cos(v * 7f), v - 0.5f);
                uvs[i] = new Vector2(u, v);
            }
        var tris = new int[cells * cells * 6];
        var t = 0;
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x, up = i + cells + 1;
                tris[t++] = i;
                tris[t++] = up;
                tris[t++] = up + 1;
                tris[t++] = i;
                tris[t++] = up + 1;
                tris[t++] = i + 1;
            }
        return new Mesh("Plane", verts, tris, uvs);
    }
}
