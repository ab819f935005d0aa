using SprayBay.Content.Geometry;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Levels;

/// <summary>
/// One customer's order as the designer wrote it in its order file: the car and its old colour, the colours
/// wanted for the body and the wheels with the swatches offered, the decals and the task list.
/// </summary>
public sealed record LevelDesign
{
    /// <summary>The name of the car template: the order file's name, which the level settings name as Cars/&lt;name&gt;.</summary>
    public required string CarTemplate { get; init; }

    public required CarProfile Car { get; init; }

    public required Color OldColor { get; init; }

    public required Color BodyColor { get; init; }

    public required Color[] BodyPalette { get; init; }

    public Color OldRimColor { get; init; } = StockRimColor;

    public required Color RimColor { get; init; }

    public required Color[] RimPalette { get; init; }

    public required DecalSpot[] Decals { get; init; }

    public required OrderTask[] Tasks { get; init; }

    public const string Body = "Body", Wheels = "Wheels";

    /// <summary>The colour of the wheels as they leave the factory.</summary>
    public static readonly Color StockRimColor = new(0.55f, 0.56f, 0.58f);
}
