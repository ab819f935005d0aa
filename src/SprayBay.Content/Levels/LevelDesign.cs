using SprayBay.Content.Customers;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Levels;

/// <summary>
/// One customer's order as the designer authored it: the car and its old colour, the colours wanted for the
/// body and the wheels with the swatches offered, the decals and the task list.
/// </summary>
public sealed record LevelDesign
{
    /// <summary>The name of the car template (also the name the level settings use).</summary>
    public required string CarTemplate { get; init; }

    public required CarProfile Car { get; init; }

    public required CustomerLook Customer { get; init; }

    public required Color OldColor { get; init; }

    public required Color BodyColor { get; init; }

    public required Color[] BodyPalette { get; init; }

    public Color OldRimColor { get; init; } = new(0.55f, 0.56f, 0.58f);

    public required Color RimColor { get; init; }

    public required Color[] RimPalette { get; init; }

    public required DecalSpot[] Decals { get; init; }

    public required OrderTask[] Tasks { get; init; }

    public const string Body = "Body", Wheels = "Wheels";
}
