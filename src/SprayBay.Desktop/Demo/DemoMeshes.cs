/*
 * Builds a box, a sphere and a cylinder as lists of positions, normals, texture coordinates and
 * triangle indices, which go into a new Mesh. Each builder adds its vertices before the triangles
 * that use them, because AddFront reads the positions back to decide the winding. Corners can
 * therefore be given in either order, so long as the outward direction passed with them is right.
 * Nothing is kept between calls.
 */
using System.Numerics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Desktop.Demo;

/// <summary>Simple generated shapes for the stand-in showroom; front faces point outwards.</summary>
internal static class DemoMeshes
{
    /// <summary>A box of the given size around the origin; each face has its own normals and a full 0..1 texture layout.</summary>
    public static Mesh Box(string name, Vector3 size)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            var b = verts.Count;
            for (var i = 0; i < 4; i++)
            {
                // Bit 0 of i picks the side along u and bit 1 the side along v: i = 1 gives (1,
                // -1) and texture corner (1, 0), i = 3 gives (1, 1). Corners b and b + 3 are thus
                // the diagonal both triangles share.
                float su = (i & 1) == 0 ? -1 : 1, sv = (i & 2) == 0 ? -1 : 1;
                verts.Add((n + u * su + v * sv) * h);
                normals.Add(n);
                uvs.Add(new Vector2((su + 1) * 0.5f, (sv + 1) * 0.5f));
            }
            // Wound so that cross(v1 - v0, v2 - v0) points along the face normal.
            AddFront(tris, verts, n, b, b + 1, b + 3);
            AddFront(tris, verts, n, b, b + 3, b + 2);
        }
        return new Mesh(name, [.. verts], [.. tris], [.. uvs], [.. normals]);
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(string name, float radius, int rings = 16, int segments = 24)
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // Runs to segments inclusive, so the last column repeats the first one's positions
            // with u = 1 instead of 0. Sharing those vertices would squeeze the whole texture
            // backwards into the last segment.
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
                uvs.Add(new Vector2(s / (float)segments, 1 - r / (float)rings));
            }
        }
        var tris = new List<int>();
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                // The sphere is centred on the origin, so the sum of two opposite corners points
                // out of the quad. The tiny offset guards Normalize against a zero-length sum.
                var n = Vector3.Normalize(verts[a] + verts[b + 1] + new Vector3(1e-6f));
                AddFront(tris, verts, n, a, b, a + 1);
                AddFront(tris, verts, n, a + 1, b, b + 1);
            }
        var normals = verts.Select(v => v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.UnitY).ToArray();
        return new Mesh(name, [.. verts], [.. tris], [.. uvs], normals);
    }

    /// <summary>A closed cylinder standing on the origin.</summary>
    public static Mesh Cylinder(string name, float radius, float height, int segments = 40)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (var s = 0; s <= segments; s++)
        {
            var a = 2 * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            verts.Add(n * radius);
            verts.Add(n * radius + new Vector3(0, height, 0));
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2(s / (float)segments, 0));
            uvs.Add(new Vector2(s / (float)segments, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            // Side vertices come in pairs, bottom then top, so the next column starts two further
            // on.
            int a = s * 2, b = a + 2;
            var n = normals[a];
            AddFront(tris, verts, n, a, a + 1, b);
            AddFront(tris, verts, n, b, a + 1, b + 1);
        }
        foreach (var (y, n) in new[] { (height, Vector3.UnitY), (0f, -Vector3.UnitY) })
        {
            // Each cap has its own vertices, because those of the side carry sideways normals and
            // would make the edge shade as if rounded.
            var centre = verts.Count;
            verts.Add(new Vector3(0, y, 0));
            normals.Add(n);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= segments; s++)
            {
                var a = 2 * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius));
                normals.Add(n);
                uvs.Add(new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (var s = 0; s < segments; s++) AddFront(tris, verts, n, centre, centre + 1 + s, centre + 2 + s);
        }
        return new Mesh(name, [.. verts], [.. tris], [.. uvs], [.. normals]);
    }

    /// <summary>
    /// Keeps a, b, c if their cross product points along outward, and swaps b and c if not. Only
    /// the sign counts, so outward may lean from the true normal by anything under 90 degrees. A
    /// triangle without area, as at the sphere's top pole, gives 0 and keeps its order.
    /// </summary>
    private static void AddFront(List<int> tris, List<Vector3> verts, Vector3 outward, int a, int b, int c)
    {
        var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        if (Vector3.Dot(face, outward) >= 0) tris.AddRange([a, b, c]);
        else tris.AddRange([a, c, b]);
    }
}
