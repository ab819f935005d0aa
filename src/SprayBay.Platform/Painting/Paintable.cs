using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>
/// Makes the object's mesh paintable: the paint sphere reaches it while it is switched on (active and
/// enabled). Its paintable textures are the <see cref="PaintableTexture"/> components of the same object.
/// </summary>
public sealed class Paintable : Behaviour
{
    private Material?[]? materials;

    /// <summary>The renderer's own materials, read once and kept (so outline and texture changes stay with this object).</summary>
    public IReadOnlyList<Material?> Materials => materials ??= GetComponent<MeshRenderer>()?.Materials ?? [];

    /// <summary>The paintable textures of this object, in component order (read afresh at every call).</summary>
    public IReadOnlyList<PaintableTexture> PaintableTextures => GameObject.GetComponents<PaintableTexture>();

    /// <summary>The mesh painted: the object's mesh filter's mesh.</summary>
    public Mesh? Mesh => GetComponent<MeshFilter>()?.Mesh;

    /// <summary>The mesh, and its version, whose texel maps the painting world last built for this paintable.</summary>
    internal Mesh? MappedMesh { get; set; }

    internal int MappedVersion { get; set; }

    protected override void OnEnable() => GameObject.Scene!.GetService<PaintingWorld>().Paintables.Add(this);

    protected override void OnDisable() => GameObject.Scene?.GetService<PaintingWorld>().Paintables.Remove(this);
}
