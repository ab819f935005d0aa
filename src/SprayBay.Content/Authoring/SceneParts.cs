using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>Short hands for authoring scene objects and template parts.</summary>
public static class SceneParts
{
    /// <summary>A drawn object under <paramref name="parent"/> (a template's part when the parent is one).</summary>
    public static GameObject Solid(string name, Transform? parent, Mesh mesh, Material material, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterials = [material];
        return go;
    }

    public static GameObject Solid(string name, Transform? parent, MeshBuilder shape, Material material, Vector3 position, int layer = 0) =>
        Solid(name, parent, shape.Build(name), material, position, layer);

    public static GameObject Box(string name, Transform? parent, Vector3 size, Color color, Vector3 position) =>
        Solid(name, parent, Primitives.Box(size), Materials.Lit(color), position);

    /// <summary>An empty marker (a point of the scene) at a local position, facing <paramref name="forward"/>.</summary>
    public static Transform Point(string name, Transform? parent, Vector3 position, Vector3? forward = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        if (forward is { } f) go.Transform.LocalRotation = Platform.Mathematics.Rotations.LookRotation(f);
        return go.Transform;
    }

    public static MeshCollider MeshCollider(GameObject go, Mesh mesh)
    {
        var c = go.AddComponent<MeshCollider>();
        c.SharedMesh = mesh;
        return c;
    }
}
