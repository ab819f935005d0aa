using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Painting;

/// <summary>A mesh and the sprite that stands for it.</summary>
public sealed class PaintAreaInfo
{
    public Mesh? Mesh { get; set; }

    public Sprite? Sprite { get; set; }
}
