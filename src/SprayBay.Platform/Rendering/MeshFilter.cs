using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>Holds the mesh that the object's renderer draws and that its painting works on.</summary>
public sealed class MeshFilter : Component
{
    [EditorField] internal Mesh? sharedMesh;

    /// <summary>The mesh (shared with other objects unless it was replaced by a copy).</summary>
    public Mesh? Mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
