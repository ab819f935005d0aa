using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>Gives a renderer copies of its materials of its own when its object is created.</summary>
public sealed class MaterialCloner : Behaviour
{
    [EditorField] internal MeshRenderer? meshRenderer;

    protected override void OnCreate()
    {
        if (meshRenderer is null) return;
        var materials = meshRenderer.SharedMaterials;
        for (var i = 0; i < materials.Length; i++)
            if (materials[i] is { } m) materials[i] = new Material(m);
        meshRenderer.SharedMaterials = materials;
    }

    protected override void OnValidate() => meshRenderer ??= GetComponent<MeshRenderer>();
}
