using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Painting;

/// <summary>What sets one part the player paints apart from another, beyond its paintable pieces.</summary>
public sealed record PaintEntityOptions : PaintablePartOptions
{
    /// <summary>Whether the part fits its mesh onto the surface below it when its paint is spawned (a print's parts do).</summary>
    public bool FitsOntoSurface { get; init; }

    /// <summary>How far above the surface a fitted mesh sits; without it the fitter's own lift.</summary>
    public float? SurfaceOffset { get; init; }

    /// <summary>The part's picture in the list of areas to paint.</summary>
    public Sprite? Icon { get; init; }
}
