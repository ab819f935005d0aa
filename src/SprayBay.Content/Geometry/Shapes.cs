using System.Numerics;
using SprayBay.Platform.Mathematics;

namespace SprayBay.Content.Geometry;

/// <summary>
/// Shapes of the world and its people beyond the plain solids: floors and walls laid in tiles (a picture per
/// tile, and vertices close enough for a lamp's pool of light), rounded boxes for bodies, and capsules for
/// arms and legs.
/// </summary>
public static class Shapes
{
    /// <summary>
    /// A floor in the XZ plane facing +Y, <paramref name="sizeX"/> by <paramref name="sizeZ"/>, in tiles of about
    /// <paramref name="tile"/>; each tile maps the whole texture.
    /// </summary>
    public static MeshBuilder TiledFloor(float sizeX, float sizeZ, float tile)
    {
        var b = new MeshBuilder();
        int nx = Math.Max(1, (int)MathF.Round(sizeX / tile)), nz = Math.Max(1, (int)MathF.Round(sizeZ / tile));
        float tx = sizeX / nx, tz = sizeZ / nz, x0 = -sizeX / 2, z0 = -sizeZ / 2;
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < nz; j++)
            {
                float xa = x0 + i * tx, za = z0 + j * tz;
                var a = b.AddVertex(new Vector3(xa, 0, za), new Vector2(0, 0), Axes.Up);
                var c = b.AddVertex(new Vector3(xa, 0, za + tz), new Vector2(0, 1), Axes.Up);
                var d = b.AddVertex(new Vector3(xa + tx, 0, za + tz), new Vector2(1, 1), Axes.Up);
                var e = b.AddVertex(new Vector3(xa + tx, 0, za), new Vector2(1, 0), Axes.Up);
                b.AddQuad(a, c, d, e);
            }
        return b;
    }

    /// <summary>
    /// A wall in the XY plane facing −Z (toward the street), from x = 0 to <paramref name="width"/> and y = 0 to
    /// <paramref name="height"/>, in tiles of about <paramref name="tile"/> that each map the whole texture.
    /// </summary>
    public static MeshBuilder TiledWall(float width, float height, float tile)
    {
        var b = new MeshBuilder();
        int nx = Math.Max(1, (int)MathF.Round(width / tile)), ny = Math.Max(1, (int)MathF.Round(height / tile));
        float tx = width / nx, ty = height / ny;
        var n = -Vector3.UnitZ;
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < ny; j++)
            {
                float xa = i * tx, ya = j * ty;
                var a = b.AddVertex(new Vector3(xa, ya, 0), new Vector2(0, 0), n);
                var c = b.AddVertex(new Vector3(xa + tx, ya, 0), new Vector2(1, 0), n);
                var d = b.AddVertex(new Vector3(xa + tx, ya + ty, 0), new Vector2(1, 1), n);
                var e = b.AddVertex(new Vector3(xa, ya + ty, 0), new Vector2(0, 1), n);
                // Wound so that the cross product points out of the wall, toward −Z.
                b.AddQuad(a, e, d, c);
            }
        return b;
    }

    /// <summary>
    /// A rounded box: an ellipsoid of <paramref name="radii"/> squared off by <paramref name="roundness"/>
    /// (1 an ellipsoid, toward 0 a box with round edges), smooth.
    /// </summary>
    public static MeshBuilder RoundedBox(Vector3 radii, float roundness = 0.5f, int segments = 16, int rings = 10)
    {
        var b = new MeshBuilder();
        var index = new int[rings + 1, segments + 1];
        static float P(float x, float e) => MathF.Sign(x) * MathF.Pow(MathF.Abs(x), e);
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var unit = new Vector3(P(MathF.Sin(phi), roundness) * P(MathF.Sin(theta), roundness), P(MathF.Cos(phi), roundness),
                    P(MathF.Sin(phi), roundness) * P(MathF.Cos(theta), roundness));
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
    /// A limb hanging down from the origin: a tapered capsule of radius <paramref name="top"/> at y = 0 and
    /// <paramref name="bottom"/> at y = −<paramref name="length"/>, with round ends.
    /// </summary>
    public static MeshBuilder Limb(float top, float bottom, float length, int segments = 12)
    {
        // The profile runs over the top from the upper tip to the lower one (counter-clockwise in the
        // revolution's plane, with the axis as its way back); the revolution is about X, turned onto −Y.
        var profile = new List<Vector2>();
        const int cap = 5;
        for (var i = 0; i <= cap; i++)
        {
            var a = MathF.PI / 2 * i / cap;
            profile.Add(new Vector2(top * MathF.Cos(a), top * MathF.Sin(a)));
        }
        for (var i = 0; i <= cap; i++)
        {
            var a = MathF.PI / 2 * i / cap;
            profile.Add(new Vector2(-length - bottom * MathF.Sin(a), bottom * MathF.Cos(a)));
        }
        return Primitives.Revolve(profile, segments).Transformed(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
    }
}
