namespace SprayBay.Platform.Scenes;

/// <summary>
/// Shared authored data (meshes, materials, textures, sprites, settings). Clones refer to the same asset;
/// it is never copied by cloning.
/// </summary>
public abstract class Asset
{
    /// <summary>Name for logs and lookups.</summary>
    public string Name { get; set; } = "";

    public override string ToString() => $"{GetType().Name}({Name})";
}
