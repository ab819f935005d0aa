using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Collision;

/// <summary>Ray casts against the active, enabled colliders of the current scene.</summary>
public static class Physics
{
    /// <summary>
    /// The nearest hit closer than <paramref name="maxDistance"/> on a layer of <paramref name="layerMask"/>
    /// (every layer but the ignore-ray-cast one by default). Back faces of mesh triangles, surfaces within
    /// 1e-5 of the origin and boxes or spheres that contain the origin are not hit.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        var world = World;
        return world is not null && world.Raycast(ray, maxDistance, layerMask, out hit);
    }

    /// <summary>The nearest hit of the ray from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Every collider along the ray, each once at its nearest hit, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask) =>
        World?.RaycastAll(ray, maxDistance, layerMask) ?? [];

    private static PhysicsWorld? World
    {
        get
        {
            var scene = Scene.Current;
            return scene is not null && scene.TryGetService<PhysicsWorld>(out var w) ? w : null;
        }
    }
}
