/*
 * Tests a ray against a box by carrying the ray into object space, where the box is axis-aligned
 * and three pairs of planes decide the hit. PhysicsWorld calls the cast after its check against
 * WorldBounds, which Collider derives from the box given here.
 */
using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Collision;

/// <summary>A box in object space; a ray starting inside it does not hit it.</summary>
public sealed class BoxCollider : Collider
{
    [EditorField] internal Vector3 center;
    [EditorField] internal Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    public Vector3 Size
    {
        get => size;
        set => size = value;
    }

    internal override Bounds LocalBounds => new(center, size);

    internal override int ShapeVersion => HashCode.Combine(center, size);

    internal override bool CastNearest(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var w2l = Transform.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, w2l);
        // Not normalised again, so t stays a world distance: at scale 2, origin z -3 becomes -1.5
        // and direction 0.5, and the face at -0.5 gives t = 2.
        var d = Vector3.TransformNormal(ray.Direction, w2l);
        var half = size * 0.5f;
        Vector3 min = center - half, max = center + half;
        if (o.X > min.X && o.X < max.X && o.Y > min.Y && o.Y < max.Y && o.Z > min.Z && o.Z < max.Z) return false;
        var inv = PhysicsWorld.Inverse(d);
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        // The ray is inside only once it has passed the last of its three entry planes, so that
        // axis names the face hit.
        var axis = tmin.X >= tmin.Y && tmin.X >= tmin.Z ? 0 : tmin.Y >= tmin.Z ? 1 : 2;
        var tEnter = tmin[axis];
        var tExit = MathF.Min(tmax.X, MathF.Min(tmax.Y, tmax.Z));
        // The negated comparison also rejects NaN.
        if (!(tEnter <= tExit) || tEnter < MinHitDistance || tEnter >= maxDistance) return false;
        var n = Vector3.Zero;
        n[axis] = d[axis] > 0 ? -1f : 1f;
        hit = new RaycastHit
        {
            Point = ray.GetPoint(tEnter),
            Normal = NormalToWorld(n, w2l),
            Distance = tEnter,
            TriangleIndex = -1,
            Collider = this,
        };
        return true;
    }
}
