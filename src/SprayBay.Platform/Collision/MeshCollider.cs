using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Collision;

/// <summary>
/// A collider made of a mesh's triangles; only their fronts are hit. Its tree is built at the first cast and
/// again after the mesh changes. <see cref="Convex"/> is kept as authored set-up; casts always test the
/// mesh's own triangles, so hits carry exact points and texture coordinates either way.
/// </summary>
public sealed class MeshCollider : Collider
{
    [EditorField] internal Mesh? sharedMesh;
    [EditorField] internal bool convex;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }

    public bool Convex
    {
        get => convex;
        set => convex = value;
    }

    internal override Bounds LocalBounds => sharedMesh?.Bounds ?? default;

    // The mesh's version moves with its vertices; the mesh object itself may be swapped.
    internal override int ShapeVersion => sharedMesh is null ? 0 : HashCode.Combine(sharedMesh, sharedMesh.Version);

    internal override bool CastNearest(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (sharedMesh is null || sharedMesh.TriangleCount == 0) return false;
        var bvh = MeshBvh.For(sharedMesh);
        var m = Transform.LocalToWorld;
        var w2l = Transform.WorldToLocal;
        var flipped = m.GetDeterminant() < 0f;
        var o = Vector3.Transform(ray.Origin, w2l);
        var d = Vector3.TransformNormal(ray.Direction, w2l);
        if (!bvh.Nearest(o, d, maxDistance, flipped, out var slot, out var t, out var u, out var v)) return false;
        hit = MakeHit(bvh, ray, w2l, flipped, slot, t, u, v);
        return true;
    }

    private RaycastHit MakeHit(MeshBvh bvh, in Ray ray, in Matrix4x4 w2l, bool flipped, int slot, float t, float u, float v)
    {
        var tri = bvh.TriangleOf(slot);
        var uvs = sharedMesh!.UVSpan;
        var idx = sharedMesh.TriangleSpan;
        var uv = Vector2.Zero;
        if (uvs.Length > 0)
            uv = uvs[idx[3 * tri]] * (1f - u - v) + uvs[idx[3 * tri + 1]] * u + uvs[idx[3 * tri + 2]] * v;
        var n = NormalToWorld(bvh.FaceNormal(slot), w2l);
        return new RaycastHit
        {
            Point = ray.GetPoint(t),
            Normal = flipped ? -n : n,
            Distance = t,
            TextureCoord = uv,
            BarycentricCoordinate = new Vector3(1f - u - v, u, v),
            TriangleIndex = tri,
            Collider = this,
        };
    }
}
