using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Collision;

/// <summary>
/// A shape that ray casts can hit. It takes part while its object is active and it is enabled, on its object's
/// layer; transforms (scale included) apply, distances are in world units.
/// </summary>
public abstract class Collider : Behaviour
{
    // Surfaces closer than this to a ray's origin are ignored, so that a point lying on a surface can cast from it.
    internal const float MinHitDistance = 1e-5f;

    private int boundsTransformVersion = -1;
    private int boundsShapeVersion = -1;
    private Bounds worldBounds;

    /// <summary>The box around the collider in world space.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var tv = Transform.Version;
            var sv = ShapeVersion;
            if (tv != boundsTransformVersion || sv != boundsShapeVersion)
            {
                worldBounds = LocalBounds.Transformed(Transform.LocalToWorld);
                boundsTransformVersion = tv;
                boundsShapeVersion = sv;
            }
            return worldBounds;
        }
    }

    /// <summary>The shape's box in object space.</summary>
    internal abstract Bounds LocalBounds { get; }

    /// <summary>Changes whenever the shape changes (so cached bounds are refreshed).</summary>
    internal abstract int ShapeVersion { get; }

    /// <summary>The nearest front-facing hit closer than <paramref name="maxDistance"/>.</summary>
    internal abstract bool CastNearest(in Ray ray, float maxDistance, out RaycastHit hit);

    protected sealed override void OnEnable() => GameObject.Scene!.GetService<PhysicsWorld>().Add(this);

    protected sealed override void OnDisable() => GameObject.Scene?.GetService<PhysicsWorld>().Remove(this);

    /// <summary>A local normal to world space (inverse transpose), unit length.</summary>
    internal static Vector3 NormalToWorld(Vector3 n, in Matrix4x4 worldToLocal)
    {
        var w = new Vector3(
            n.X * worldToLocal.M11 + n.Y * worldToLocal.M12 + n.Z * worldToLocal.M13,
            n.X * worldToLocal.M21 + n.Y * worldToLocal.M22 + n.Z * worldToLocal.M23,
            n.X * worldToLocal.M31 + n.Y * worldToLocal.M32 + n.Z * worldToLocal.M33);
        var len = w.Length();
        return len > 0 ? w / len : Vector3.Zero;
    }
}
