using System.Numerics;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Geometry;

/// <summary>Simple solids for the street, the garage, the customers and the props, centred on their origin.</summary>
public static class Primitives
{
    /// <summary>A box of the given full size with hard edges; each face maps the whole texture.</summary>
    public static MeshBuilder Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2;
        // Each face: outward normal, and two in-plane axes u, v with cross(u, v) = normal.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Axes.Up),
            (-Vector3.UnitX, Vector3.UnitZ, Axes.Up),
            (Axes.Up, Vector3.UnitX, -Vector3.UnitZ),
            (-Axes.Up, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Axes.Up),
            (-Vector3.UnitZ, -Vector3.UnitX, Axes.Up),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var i0 = b.AddVertex(c - du - dv, new Vector2(0, 0), n);
            var i1 = b.AddVertex(c + du - dv, new Vector2(1, 0), n);
            var i2 = b.AddVertex(c + du + dv, new Vector2(1, 1), n);
            var i3 = b.AddVertex(c - du + dv, new Vector2(0, 1), n);
            b.AddQuad(i0, i1, i2, i3);
        }
        return b;
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, texture repeated <paramref name="tiles"/> times.</summary>
    public static MeshBuilder Plane(float sizeX, float sizeZ, float tiles = 1f)
    {
        var b = new MeshBuilder();
        float hx = sizeX / 2, hz = sizeZ / 2;
        var i0 = b.AddVertex(new Vector3(-hx, 0, -hz), new Vector2(0, 0), Axes.Up);
        var i1 = b.AddVertex(new Vector3(-hx, 0, hz), new Vector2(0, tiles), Axes.Up);
        var i2 = b.AddVertex(new Vector3(hx, 0, hz), new Vector2(tiles, tiles), Axes.Up);
        var i3 = b.AddVertex(new Vector3(hx, 0, -hz), new Vector2(tiles, 0), Axes.Up);
        b.AddQuad(i0, i1, i2, i3);
        return b;
    }

    /// <summary>
    /// A frustum along +Y from y = 0 (radius <paramref name="bottomRadius"/>) to y = <paramref name="height"/>
    /// (radius <paramref name="topRadius"/>), with flat caps. A <paramref name="topHole"/> above zero leaves the top
    /// cap open within that radius, where something standing on it hides it anyway.
    /// </summary>
    public static MeshBuilder Cylinder(float bottomRadius, float topRadius, float height, int segments = 24, bool caps = true, float topHole = 0f)
    {
        var b = new MeshBuilder();
        var slope = (bottomRadius - topRadius) / height;
        int[] bottom = new int[segments + 1], top = new int[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            bottom[i] = b.AddVertex(dir * bottomRadius, new Vector2(i / (float)segments, 0), n);
            top[i] = b.AddVertex(dir * topRadius + new Vector3(0, height, 0), new Vector2(i / (float)segments, 1), n);
        }
        // Around +Y with a = 0 at +Z and growing toward +X the side runs clockwise seen from above.
        for (var i = 0; i < segments; i++) b.AddQuad(bottom[i], bottom[i + 1], top[i + 1], top[i]);
        if (caps)
        {
            if (topRadius > 0 && topHole > 0) AddRing(b, new Vector3(0, height, 0), topHole, topRadius, segments, topRadius);
            else if (topRadius > 0) AddCap(b, new Vector3(0, height, 0), topRadius, Axes.Up, segments);
            if (bottomRadius > 0) AddCap(b, Vector3.Zero, bottomRadius, -Axes.Up, segments);
        }
        return b;
    }

    /// <summary>
    /// A flat ring facing up round the origin, between <paramref name="inner"/> and <paramref name="outer"/>, mapped
    /// as a whole cap of radius <paramref name="mapRadius"/> would be (the picture's edge at that radius).
    /// </summary>
    public static MeshBuilder Ring(float inner, float outer, int segments, float mapRadius)
    {
        var b = new MeshBuilder();
        AddRing(b, Vector3.Zero, inner, outer, segments, mapRadius);
        return b;
    }

    private static void AddRing(MeshBuilder b, Vector3 centre, float inner, float outer, int segments, float mapRadius)
    {
        int[] rim = new int[segments + 1], hole = new int[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var across = new Vector2(dir.X, dir.Z) * (0.5f / mapRadius);
            rim[i] = b.AddVertex(centre + dir * outer, new Vector2(0.5f, 0.5f) + across * outer, Axes.Up);
            hole[i] = b.AddVertex(centre + dir * inner, new Vector2(0.5f, 0.5f) + across * inner, Axes.Up);
        }
        for (var i = 0; i < segments; i++) b.AddQuad(hole[i], rim[i], rim[i + 1], hole[i + 1]);
    }

    private static void AddCap(MeshBuilder b, Vector3 centre, float radius, Vector3 normal, int segments)
    {
        var c = b.AddVertex(centre, new Vector2(0.5f, 0.5f), normal);
        var ring = new int[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            ring[i] = b.AddVertex(centre + dir * radius, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f), normal);
        }
        for (var i = 0; i < segments; i++)
        {
            if (normal.Y > 0) b.AddTriangle(c, ring[i], ring[i + 1]);
            else b.AddTriangle(c, ring[i + 1], ring[i]);
        }
    }

    /// <summary>An ellipsoid with radii (rx, ry, rz), smooth.</summary>
    public static MeshBuilder Sphere(Vector3 radii, int segments = 16, int rings = 10)
    {
        var b = new MeshBuilder();
        var index = new int[rings + 1, segments + 1];
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                index[r, s] = b.AddVertex(unit * radii, new Vector2(s / (float)segments, 1 - r / (float)rings));
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                if (r > 0) b.AddTriangle(index[r, s], index[r + 1, s], index[r, s + 1]);
                if (r < rings - 1) b.AddTriangle(index[r + 1, s], index[r + 1, s + 1], index[r, s + 1]);
            }
        return b;
    }

    /// <summary>
    /// A solid of revolution about the X axis from a closed profile of (axial x, radius) points, ordered counter-clockwise
    /// in the (x to the right, radius up) plane, so that the outside lies to the right of the walk.
    /// </summary>
    public static MeshBuilder Revolve(IReadOnlyList<Vector2> profile, int segments)
    {
        var b = new MeshBuilder();
        var n = profile.Count;
        var pts = new Vector3[n + 1, segments + 1];
        var uv = new Vector2[n + 1, segments + 1];
        for (var i = 0; i <= n; i++)
        {
            var p = profile[i % n];
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                pts[i, s] = new Vector3(p.X, p.Y * MathF.Cos(a), p.Y * MathF.Sin(a));
                uv[i, s] = new Vector2(s / (float)segments, i / (float)n);
            }
        }
        b.AddGrid(pts, uv);
        return b;
    }

    /// <summary>A flat disc in the XY plane facing +Z, mapped onto the texture's inscribed circle.</summary>
    public static MeshBuilder Disc(float radius, int segments = 32, float margin = 0f)
    {
        var b = new MeshBuilder();
        var c = b.AddVertex(Vector3.Zero, new Vector2(0.5f, 0.5f), Vector3.UnitZ);
        var ring = new int[segments + 1];
        var half = 0.5f - margin;
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            ring[i] = b.AddVertex(new Vector3(d * radius, 0), new Vector2(0.5f, 0.5f) + d * half, Vector3.UnitZ);
        }
        for (var i = 0; i < segments; i++) b.AddTriangle(c, ring[i], ring[i + 1]);
        return b;
    }

    public static Mesh Mesh(this MeshBuilder builder, string name) => builder.Build(name);

    /// <summary>The builder moved, turned and scaled: scale, then rotation, then translation.</summary>
    public static MeshBuilder Transformed(this MeshBuilder builder, Vector3 translation, Quaternion? rotation = null, Vector3? scale = null)
    {
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) *
                Matrix4x4.CreateTranslation(translation);
        var result = new MeshBuilder();
        result.Append(builder, m);
        return result;
    }
}
