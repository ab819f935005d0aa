/*
 * Holds the measurements of the car bodies as shared CarProfile objects, built once when the class
 * is first used. Each Top list has eight points in the order of the index constants in CarProfile,
 * with distances that grow from 0 at the nose to exactly Length at the tail. A change of Length
 * therefore needs the same change in the last point. Optional measures appear only where a car
 * departs from the defaults in CarProfile.
 */
namespace SprayBay.Content.Geometry;

/// <summary>The five car models of the game, each with its own silhouette.</summary>
public static class CarProfiles
{
    /// <summary>
    /// The roof ends right above the rear axle at 3.05, and only 0.17 m (3.45 to 3.62) is left for
    /// the trunk.
    /// </summary>
    public static readonly CarProfile Hatchback = new()
    {
        Name = "Hatchback",
        Length = 3.7f,
        HalfWidth = 0.84f,
        FrontAxle = 0.75f,
        RearAxle = 3.05f,
        BeltFront = 0.86f,
        BeltRear = 0.95f,
        WheelRadius = 0.31f,
        Top =
        [
            new(0f, 0.72f), new(0.22f, 0.86f), new(1.05f, 0.96f), new(1.75f, 1.45f),
            new(3.05f, 1.43f), new(3.45f, 1.02f), new(3.62f, 0.88f), new(3.7f, 0.74f),
        ],
    };

    public static readonly CarProfile Sedan = new()
    {
        Name = "Sedan",
        Length = 4.5f,
        HalfWidth = 0.88f,
        FrontAxle = 0.9f,
        RearAxle = 3.6f,
        BeltFront = 0.84f,
        BeltRear = 0.92f,
        Top =
        [
            new(0f, 0.66f), new(0.25f, 0.8f), new(1.45f, 0.92f), new(2.1f, 1.4f),
            new(3.05f, 1.4f), new(3.65f, 0.99f), new(4.3f, 0.95f), new(4.5f, 0.7f),
        ],
    };

    /// <summary>
    /// The rear window drops 0.65 m within 0.05 m of length, so it is almost upright; the 2.08 m
    /// from 2.8 to 4.88 form the bed.
    /// </summary>
    public static readonly CarProfile Pickup = new()
    {
        Name = "Pickup",
        Length = 5.0f,
        HalfWidth = 0.95f,
        GroundClearance = 0.38f,
        WheelRadius = 0.4f,
        WheelWidth = 0.3f,
        FrontAxle = 0.95f,
        RearAxle = 4.0f,
        BeltFront = 1.08f,
        BeltRear = 1.1f,
        Tumblehome = 0.1f,
        CornerRadius = 0.2f,
        Top =
        [
            new(0f, 0.95f), new(0.22f, 1.12f), new(1.2f, 1.2f), new(1.75f, 1.85f),
            new(2.75f, 1.85f), new(2.8f, 1.2f), new(4.88f, 1.18f), new(5.0f, 0.9f),
        ],
    };

    public static readonly CarProfile Van = new()
    {
        Name = "Van",
        Length = 4.8f,
        HalfWidth = 0.95f,
        GroundClearance = 0.3f,
        WheelRadius = 0.35f,
        FrontAxle = 0.8f,
        RearAxle = 3.95f,
        BeltFront = 1.0f,
        BeltRear = 1.08f,
        Tumblehome = 0.06f,
        CornerRadius = 0.25f,
        Top =
        [
            new(0f, 0.85f), new(0.2f, 1.0f), new(0.75f, 1.12f), new(1.45f, 1.95f),
            new(4.5f, 1.98f), new(4.72f, 1.5f), new(4.75f, 1.12f), new(4.8f, 0.85f),
        ],
    };

    public static readonly CarProfile SportsCar = new()
    {
        Name = "SportsCar",
        Length = 4.3f,
        HalfWidth = 0.92f,
        GroundClearance = 0.16f,
        WheelRadius = 0.31f,
        WheelWidth = 0.27f,
        FrontAxle = 0.95f,
        RearAxle = 3.35f,
        BeltFront = 0.72f,
        BeltRear = 0.82f,
        Tumblehome = 0.22f,
        CornerRadius = 0.35f,
        PanelBulge = 0.04f,
        Top =
        [
            new(0f, 0.5f), new(0.25f, 0.66f), new(1.55f, 0.82f), new(2.25f, 1.18f),
            new(2.7f, 1.17f), new(3.75f, 0.9f), new(4.15f, 0.88f), new(4.3f, 0.62f),
        ],
    };

    /// <summary>
    /// Must stay below the profiles: static initializers run in textual order, so a profile
    /// declared after this list would enter it as null.
    /// </summary>
    public static IReadOnlyList<CarProfile> All { get; } = [Hatchback, Sedan, Pickup, Van, SportsCar];
}
