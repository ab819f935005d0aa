/*
 * Solves the ray and sphere intersection in world space, with the centre transformed and the
 * radius scaled, so the shape stays round under uneven scale. Only the entry point counts as a
 * hit.
 */
using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Collision;

/// <summary>A sphere in object space, scaled by the largest axis of the object's scale; a ray starting inside does not hit it.</summary>
public sealed class SphereCollider : Collider
{
    [EditorField] internal Vector3 center;
    [EditorField] internal float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    internal override Bounds LocalBounds => new(center, new Vector3(2f * radius));

    internal override int ShapeVersion => HashCode.Combine(center, radius);

    private float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override bool CastNearest(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = Transform.TransformPoint(center);
        var r = WorldRadius;
        var oc = ray.Origin - c;
        // Squared distance to the centre minus squared radius: negative inside, zero on the
        // surface.
        var cc = oc.LengthSquared() - r * r;
        if (cc < 0f) return false;
        var b = Vector3.Dot(oc, ray.Direction);
        // The quadratic has no leading factor because the ray's direction has unit length; a
        // negative value means the line misses.
        var disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry: radius 1 with its centre 5 ahead gives cc 24, b -5, disc
        // 1 and t 4. A sphere behind the origin gives a negative t, refused below.
        var t = -b - MathF.Sqrt(disc);
        if (t < MinHitDistance || t >= maxDistance) return false;
        var p = ray.GetPoint(t);
        hit = new RaycastHit
        {
            Point = p,
            Normal = Vector3.Normalize(p - c),
            Distance = t,
            TriangleIndex = -1,
            Collider = this,
        };
        return true;
    }
}
