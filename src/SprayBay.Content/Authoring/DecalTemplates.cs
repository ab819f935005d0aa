using SprayBay.Content.Geometry;
using SprayBay.Content.Levels;
using SprayBay.Content.Pictures;
using SprayBay.Game.Core;
using SprayBay.Game.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>
/// A print paint: a decal whose parts are flat meshes on the "Paint" layer that fit themselves onto the panel
/// below when spawned. Unpainted, a decal shows as pale stencil film.
/// </summary>
public static class DecalTemplates
{
    /// <summary>The pale stencil film of an unpainted decal, unless its order names another.</summary>
    public static readonly Color Film = new(0.9f, 0.91f, 0.93f);

    /// <summary>
    /// The decal's template; <paramref name="orderPicture"/> is its order picture when another decal of the
    /// order looks the same (both doors' numbers), so the dialog can show that picture once for both.
    /// </summary>
    public static ColoringPaint Build(string name, DecalSpot spot, Sprite? orderPicture = null)
    {
        var root = GameObject.CreateTemplate(name);
        root.Layer = GameLayers.Paint;
        var paint = root.AddComponent<ColoringPaint>();
        paint.isPrint = true;
        paint.availableColors = spot.Palette;
        paint.targetCompletedSprite = orderPicture ?? PictureRenderer.Decal(spot.Shape, spot.PartColors);
        var film = Materials.Paintable(spot.OldColor ?? Film);
        var parts = new List<ColoringPaintEntity>();
        for (var i = 0; i < spot.Shape.Parts.Count; i++)
        {
            var part = spot.Shape.Parts[i];
            var mesh = DecalMeshBuilder.Build(part, $"{spot.Shape.Name}.{part.Name}");
            var icon = PictureRenderer.PartIcon(spot.Shape, i, spot.PartColors[Math.Min(i, spot.PartColors.Length - 1)]);
            parts.Add(PaintableParts.Create(part.Name, root.Transform, mesh, film, GameLayers.Paint, CarTemplates.SmallTexture, fitsOntoSurface: true, icon));
        }
        paint.paintEntities = [.. parts];
        return paint;
    }
}
