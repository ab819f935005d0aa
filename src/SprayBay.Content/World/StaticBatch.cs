using System.Numerics;
using SprayBay.Content.Authoring;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.World;

/// <summary>
/// Collects the shapes of things that never move and builds one mesh per material out of them: a street of
/// a hundred props is then a handful of draws. A batch is one area (the street, the shop front, the
/// garage), so whole areas out of view are still skipped.
/// </summary>
public sealed class StaticBatch(string name, Transform parent, WorldMaterials materials)
{
    private readonly Dictionary<Material, MeshBuilder> shapes = [];
    private readonly List<Material> order = [];
    private readonly ContactShadows.Static shadows = new();

    public WorldMaterials Materials => materials;

    /// <summary>Adds <paramref name="shape"/> moved to <paramref name="position"/> (scaled, then turned, then moved).</summary>
    public void Add(MeshBuilder shape, Material material, Vector3 position, Quaternion? rotation = null, Vector3? scale = null) =>
        Add(shape, material, Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) *
            Matrix4x4.CreateTranslation(position));

    public void Add(MeshBuilder shape, Material material, Matrix4x4 place)
    {
        if (!shapes.TryGetValue(material, out var builder))
        {
            shapes[material] = builder = new MeshBuilder();
            order.Add(material);
        }
        builder.Append(shape, place);
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>.</summary>
    public void Box(Vector3 size, Material material, Vector3 centre, Quaternion? rotation = null) =>
        Add(Primitives.Box(size), material, centre, rotation);

    /// <summary>A soft shadow on the ground under something of the batch (see <see cref="ContactShadows.Static.Add"/>).</summary>
    public void Shadow(Vector3 centre, Vector2 size, bool round = true, float yaw = 0f) => shadows.Add(centre, size, round, yaw);

    /// <summary>Makes the meshes (and the shadows) under a root named after the batch; returns the root.</summary>
    public Transform Build()
    {
        var root = new GameObject(name, parent).Transform;
        // Opaque things are drawn in the order they are made, and a pixel hidden behind one already drawn costs
        // next to nothing. So the pictures laid over plain shapes (the bricks on the wall, the tiles on the
        // floor) come first, then the rest last-added first: the props before the walls and the ground they
        // stand on, which an area adds first.
        var drawOrder = order.Where(m => m.MainTexture is not null).Concat(order.Where(m => m.MainTexture is null).Reverse()).ToList();
        for (var i = 0; i < drawOrder.Count; i++)
            SceneParts.Solid($"{name}{i}", root, shapes[drawOrder[i]].Build($"{name}.{i}"), drawOrder[i], Vector3.Zero);
        shadows.Build(root);
        shapes.Clear();
        order.Clear();
        return root;
    }
}
