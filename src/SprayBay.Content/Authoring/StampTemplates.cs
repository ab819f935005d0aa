using SprayBay.Content.Geometry;
using SprayBay.Content.Levels;
using SprayBay.Game.Painting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Authoring;

/// <summary>
/// The studio's stamps: one print template per decal shape of the game, named after the shape, shown in the
/// studio by its picture in neutral greys (the player paints it in any colour).
/// </summary>
public static class StampTemplates
{
    private static readonly Color[] Greys = [new(0.55f, 0.57f, 0.62f), new(0.75f, 0.77f, 0.8f)];

    public static ColoringPaint[] Build() =>
        [.. DecalShapes.All.Select(shape => DecalTemplates.Build(shape.Name, new DecalSpot(shape.Name, shape, "", 0f, 0f, 1f, Greys, Greys)))];
}
