/*
 * Holds a scene's colliders, which enter and leave as they are enabled and disabled, and answers
 * ray casts over them. Each cast filters by layer, then by a cheap slab test on world bounds, and
 * only then asks the collider for its exact hit. MeshBvh uses the same slab test and inverse
 * direction to walk its tree in object space.
 */
using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Collision;

/// <summary>The colliders of one scene that take part in ray casts.</summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider> colliders = [];

    public int Count => colliders.Count;

    public void Add(Collider c) => colliders.Add(c);

    public void Remove(Collider c) => colliders.Remove(c);

    public bool Raycast(in Ray ray, float maxDistance, int layerMask, out RaycastHit nearest)
    {
        nearest = default;
        // Written as a negation so that a NaN distance is refused along with zero and negative
        // ones.
        if (ray.Direction == Vector3.Zero || !(maxDistance > 0f)) return false;
        var inv = Inverse(ray.Direction);
        var best = maxDistance;
        var found = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Layers.Contains(layerMask, c.GameObject.Layer)) continue;
            if (!SlabHits(c.WorldBounds, ray.Origin, inv, best)) continue;
            if (!c.CastNearest(ray, best, out var hit)) continue;
            // Each hit shortens the reach for the colliders after it; as they accept only hits
            // strictly closer than that, the earlier one in the list wins a tie.
            best = hit.Distance;
            nearest = hit;
            found = true;
        }
        return found;
    }

    public RaycastHit[] RaycastAll(in Ray ray, float maxDistance, int layerMask)
    {
        if (ray.Direction == Vector3.Zero || !(maxDistance > 0f)) return [];
        var inv = Inverse(ray.Direction);
        var hits = new List<RaycastHit>();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Layers.Contains(layerMask, c.GameObject.Layer)) continue;
            // The full distance is kept here, because a nearer hit must not hide the colliders
            // behind it.
            if (!SlabHits(c.WorldBounds, ray.Origin, inv, maxDistance)) continue;
            if (c.CastNearest(ray, maxDistance, out var hit)) hits.Add(hit);
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return [.. hits];
    }

    /// <summary>
    /// A zero component becomes an infinity, which leaves an axis the ray does not move along
    /// without limits while the origin lies between its planes.
    /// </summary>
    internal static Vector3 Inverse(Vector3 d) => new(1f / d.X, 1f / d.Y, 1f / d.Z);

    /// <summary>Whether a ray enters the box before <paramref name="maxDistance"/> (or starts inside it).</summary>
    internal static bool SlabHits(in Bounds b, Vector3 origin, Vector3 invDir, float maxDistance)
    {
        // A small pad keeps flat boxes (a plane has zero thickness) hittable.
        var min = b.Min - new Vector3(1e-5f);
        var max = b.Max + new Vector3(1e-5f);
        return SlabHits(min, max, origin, invDir, maxDistance, out _);
    }

    /// <summary>
    /// tEnter is 0 when the origin is inside, and is set on a miss too, since MeshBvh orders child
    /// nodes by it.
    /// </summary>
    internal static bool SlabHits(Vector3 min, Vector3 max, Vector3 origin, Vector3 invDir, float maxDistance, out float tEnter)
    {
        var t1 = (min - origin) * invDir;
        var t2 = (max - origin) * invDir;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        // NaN (0 × ∞ on an axis the ray runs along a face) must not decide; MathF.Max ignores one NaN operand.
        tEnter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        // Capping the exit drops boxes out of reach: one spanning 2 to 3 with maxDistance 1.5
        // gives 2 <= 1.5, a miss.
        var tExit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxDistance));
        return tEnter <= tExit;
    }
}
