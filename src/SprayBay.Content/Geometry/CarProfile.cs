using System.Numerics;

namespace SprayBay.Content.Geometry;

/// <summary>
/// The shape of one car model: its side silhouette as key points of the roof line (distance from the front
/// bumper, height), and the measures that the lofted body and its wheels follow. Distances in metres; the
/// car faces +Z with its centre at z = 0.
/// </summary>
/// <remarks>
/// The eight key points of <see cref="Top"/> mark where the panels meet: nose, hood front (end of the front
/// bumper), windscreen base, roof front, roof rear, rear window bottom (start of the trunk or bed), rear
/// bumper top, tail.
/// </remarks>
public sealed record CarProfile
{
    public required string Name { get; init; }

    public required float Length { get; init; }

    /// <summary>Half the body width at its widest.</summary>
    public required float HalfWidth { get; init; }

    /// <summary>Height of the sill above the ground.</summary>
    public float GroundClearance { get; init; } = 0.24f;

    public float WheelRadius { get; init; } = 0.33f;

    public float WheelWidth { get; init; } = 0.24f;

    /// <summary>Axle distances from the front bumper.</summary>
    public required float FrontAxle { get; init; }

    public required float RearAxle { get; init; }

    /// <summary>Height of the waist line (where the door meets the windows) at the front and at the rear.</summary>
    public required float BeltFront { get; init; }

    public required float BeltRear { get; init; }

    /// <summary>The roof line: eight (distance from the front, height) key points.</summary>
    public required Vector2[] Top { get; init; }

    /// <summary>How much narrower the cabin is than the body at the top of the windows.</summary>
    public float Tumblehome { get; init; } = 0.14f;

    /// <summary>Radius of the rounded plan-view corners of the nose and the tail.</summary>
    public float CornerRadius { get; init; } = 0.3f;

    /// <summary>Rounding of the nose and tail edges seen from the side.</summary>
    public float NoseRounding { get; init; } = 0.1f;

    /// <summary>Upward bulge of the hood and roof in the middle of their length.</summary>
    public float PanelBulge { get; init; } = 0.03f;

    public const int Nose = 0, HoodFront = 1, WindscreenBase = 2, RoofFront = 3, RoofRear = 4, TrunkFront = 5, RearBumperTop = 6, Tail = 7;
}
