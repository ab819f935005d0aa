using System.Numerics;
using SprayBay.Game.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>
/// The content's paintable parts: hit through their own mesh and, where they fit onto a surface, lifted
/// 2 mm above it so that a decal stays clear of the panel under it when drawn.
/// </summary>
public static class PaintableParts
{
    public static ColoringPaintEntity Create(string name, Transform parent, Mesh mesh, Material material, int layer, int textureSize,
        bool fitsOntoSurface, Sprite? icon = null, Vector3? position = null) =>
        PaintEntityBuilder.Build(mesh, new PaintEntityOptions
        {
            Name = name,
            Parent = parent,
            Layer = layer,
            Position = position ?? Vector3.Zero,
            Material = material,
            TextureSize = textureSize,
            FitsOntoSurface = fitsOntoSurface,
            SurfaceOffset = 0.002f,
            Icon = icon,
        });
}
