using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>
/// Draws the object's mesh with one material per sub-mesh slot. <see cref="SharedMaterials"/> are shared
/// assets; the first read of <see cref="Materials"/> gives the renderer copies of its own, which then
/// replace the shared ones, so changing them affects this object alone.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    [EditorField] internal Material?[] sharedMaterials = [];
    [EditorField] internal string sortingLayerName = "Default";
    [EditorField] internal int sortingOrder;

    // Copies this renderer made for itself; run-time state, so clones make their own.
    private readonly HashSet<Material> owned = new(ReferenceEqualityComparer.Instance);

    /// <summary>The materials as assigned (a new array; the materials themselves are shared).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set => sharedMaterials = (Material?[])(value ?? throw new ArgumentNullException(nameof(value))).Clone();
    }

    /// <summary>The shared materials as they are, without the copy <see cref="SharedMaterials"/> makes (read every frame by the host).</summary>
    public ReadOnlySpan<Material?> SharedMaterialSpan => sharedMaterials;

    /// <summary>
    /// This renderer's own materials: at the first read each shared material is replaced by a copy that
    /// belongs to this renderer; later reads return the same copies. Assigning takes the given materials as
    /// this renderer's own.
    /// </summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < sharedMaterials.Length; i++)
            {
                var m = sharedMaterials[i];
                if (m is null || owned.Contains(m)) continue;
                var copy = new Material(m);
                owned.Add(copy);
                sharedMaterials[i] = copy;
            }
            return (Material?[])sharedMaterials.Clone();
        }
        set
        {
            SharedMaterials = value;
            foreach (var m in sharedMaterials)
                if (m is not null) owned.Add(m);
        }
    }

    /// <summary>The first of <see cref="Materials"/> (this renderer's own copy); null without materials.</summary>
    public Material? Material
    {
        get => sharedMaterials.Length == 0 ? null : Materials[0];
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            if (value is not null) owned.Add(value);
        }
    }

    /// <summary>The first shared material, without copying.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length == 0 ? null : sharedMaterials[0];
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
        }
    }

    /// <summary>The sorting layer by name; a name the project does not define is kept as given.</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = value ?? "";
    }

    /// <summary>The order within the sorting layer; higher draws later.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>World-space box of the mesh of the object's <see cref="MeshFilter"/>; empty at the object's position without one.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.Mesh;
            return mesh is null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }
}
