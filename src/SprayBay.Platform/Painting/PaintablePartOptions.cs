using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>How a part's spray hits find it: through its own mesh, through a box around it, or not at all.</summary>
public enum PartCollider
{
    Mesh,
    Box,
    None,
}

/// <summary>
/// What sets one paintable part apart from another: where it hangs and sits, what it is drawn with, how
/// large its paint texture is, what the spray's ray hits and whether its painted share is counted.
/// </summary>
public record PaintablePartOptions
{
    public string Name { get; init; } = "Part";

    public Transform? Parent { get; init; }

    public int Layer { get; init; }

    /// <summary>Local placement under <see cref="Parent"/> (world placement without one).</summary>
    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>The part's material; without one it gets a paintable material of its own.</summary>
    public Material? Material { get; init; }

    /// <summary>Width and height of the paint texture in texels.</summary>
    public int TextureSize { get; init; } = 64;

    public PartCollider Collider { get; init; } = PartCollider.Mesh;

    /// <summary>The box's size for <see cref="PartCollider.Box"/>.</summary>
    public Vector3 BoxSize { get; init; } = Vector3.One;

    /// <summary>Whether a channel counter, masked by the mesh, follows the painted share.</summary>
    public bool WithCounter { get; init; } = true;
}
