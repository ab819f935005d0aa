using SprayBay.Platform.Collision;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Painting;

/// <summary>
/// A part the player paints, as an editor would assemble it: the paintable part with its counter, then the
/// completion monitor, the mesh fitter and the part itself, all wired to each other. The content's car
/// panels, rims and decals and the tests' parts are all built here.
/// </summary>
public static class PaintEntityBuilder
{
    public static ColoringPaintEntity Build(Mesh mesh, PaintEntityOptions options)
    {
        // The part switches on whole: the entity listens to its completer from its first enable.
        using (PaintablePart.SuspendLifecycle(options))
        {
            // Its progress is its counted share: such a part is always counted.
            var part = PaintablePart.Build(mesh, options with { WithCounter = true });
            var go = part.GameObject;
            var completer = go.AddComponent<PaintCompleter>();
            completer.counter = part.Counter;
            completer.mainPaintable = part.Paintable;
            completer.PaintableTexture = part.Texture;
            completer.Mask = mesh;
            var deformator = go.AddComponent<MeshDeformator>();
            deformator.renderer = part.Renderer;
            deformator.filter = part.Filter;
            deformator.meshCollider = part.Collider as MeshCollider;
            deformator.shouldDeform = options.FitsOntoSurface;
            if (options.SurfaceOffset is { } offset) deformator.offset = offset;
            var entity = go.AddComponent<ColoringPaintEntity>();
            entity.currentCollider = part.Collider;
            entity.currentTexture = part.Texture;
            entity.paintable = part.Paintable;
            entity.counter = part.Counter;
            entity.completer = completer;
            entity.meshDeformator = deformator;
            entity.availableAreaSprite = options.Icon;
            return entity;
        }
    }
}
