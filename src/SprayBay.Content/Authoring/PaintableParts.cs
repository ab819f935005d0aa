using System.Numerics;
using SprayBay.Game.Painting;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>
/// One paintable part as an editor would assemble it: mesh, renderer, mesh collider, paintable, painted
/// texture, channel counter, completion monitor and mesh fitter, all wired to each other.
/// </summary>
public static class PaintableParts
{
    public static ColoringPaintEntity Create(string name, Transform parent, Mesh mesh, Material material, int layer, int textureSize,
        bool fitsOntoSurface, Sprite? icon = null, Vector3? position = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        if (position is { } p) go.Transform.LocalPosition = p;
        var filter = go.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [material];
        var collider = SceneParts.MeshCollider(go, mesh);
        var paintable = go.AddComponent<Paintable>();
        var texture = go.AddComponent<PaintableTexture>();
        texture.Width = textureSize;
        texture.Height = textureSize;
        var counter = go.AddComponent<ChannelCounter>();
        counter.PaintableTexture = texture;
        counter.Mask = mesh;
        var completer = go.AddComponent<PaintCompleter>();
        completer.counter = counter;
        completer.mainPaintable = paintable;
        completer.PaintableTexture = texture;
        completer.Mask = mesh;
        var deformator = go.AddComponent<MeshDeformator>();
        deformator.renderer = renderer;
        deformator.filter = filter;
        deformator.meshCollider = collider;
        deformator.shouldDeform = fitsOntoSurface;
        deformator.offset = 0.002f;
        var entity = go.AddComponent<ColoringPaintEntity>();
        entity.currentCollider = collider;
        entity.currentTexture = texture;
        entity.paintable = paintable;
        entity.counter = counter;
        entity.completer = completer;
        entity.meshDeformator = deformator;
        entity.availableAreaSprite = icon;
        return entity;
    }
}
