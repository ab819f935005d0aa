/*
 * Builds five complete orders in code, each a LevelDesign that joins a car profile, the paint
 * wanted for body and wheels, the swatches offered, the decals and the task list. The orders draw
 * on one set of private colours, so a shade is written once and a change to it reaches each order
 * that names it. Static fields are set from top to bottom, which means colours must stand above
 * the orders and the orders above the list that gathers them. Tasks refer to decals only by name,
 * so a decal and the tasks that cover it must be renamed together.
 */
using SprayBay.Content.Customers;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Levels;

/// <summary>The five orders of the game: a different car and customer each.</summary>
public static class LevelDesigns
{
    /// <summary>
    /// Components are red, green and blue from 0 to 1. These fields must stay above the orders: an
    /// order initialised before its colour would read the field's unset value instead.
    /// </summary>
    private static readonly Color White = new(0.96f, 0.96f, 0.95f);
    private static readonly Color Black = new(0.1f, 0.1f, 0.12f);
    private static readonly Color CherryRed = new(0.82f, 0.1f, 0.14f);
    private static readonly Color SunYellow = new(1f, 0.8f, 0.12f);
    private static readonly Color MidnightBlue = new(0.1f, 0.17f, 0.45f);
    private static readonly Color Silver = new(0.8f, 0.82f, 0.86f);
    private static readonly Color TractorGreen = new(0.2f, 0.52f, 0.2f);
    private static readonly Color Orange = new(1f, 0.45f, 0.08f);
    private static readonly Color Pink = new(0.95f, 0.42f, 0.66f);
    private static readonly Color Leaf = new(0.3f, 0.68f, 0.28f);
    private static readonly Color Sky = new(0.35f, 0.65f, 0.95f);
    /// <summary>
    /// Slightly darker and warmer than White: blue drops to 0.9 while red and green stay at 0.93.
    /// They are separate swatches, so one can't replace the other without changing what an order
    /// asks for.
    /// </summary>
    private static readonly Color Pearl = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Gold = new(0.86f, 0.66f, 0.2f);
    private static readonly Color Racing = new(0.88f, 0.08f, 0.06f);
    private static readonly Color Purple = new(0.5f, 0.22f, 0.7f);
    private static readonly Color Teal = new(0.1f, 0.6f, 0.6f);

    /// <summary>
    /// The rules OrderSettings enforces on an order file are kept by hand here: the wanted colour
    /// is among the swatches, each decal's part colours are among its own swatches, and each task
    /// spot is Body, Wheels or a decal's name. OldRimColor is not set, so the wheels start in
    /// StockRimColor. The two door numbers sit at across 0.62 and 0.38, which add up to 1, so
    /// moving one means moving the other by the same amount the opposite way.
    /// </summary>
    public static readonly LevelDesign Rosa = new()
    {
        CarTemplate = "HatchbackCar",
        Car = CarProfiles.Hatchback,
        Customer = CustomerLooks.Rosa,
        OldColor = new Color(0.62f, 0.72f, 0.66f),
        BodyColor = CherryRed,
        BodyPalette = [CherryRed, Sky, Purple, SunYellow],
        RimColor = White,
        RimPalette = [White, Black, Gold],
        Decals =
        [
            new("HoodStar", DecalShapes.Star, "Hood", 0.5f, 0.5f, 0.75f, [SunYellow], [SunYellow, White, Sky]),
            new("NumberRight", DecalShapes.Number, "DoorRight", 0.5f, 0.62f, 0.42f, [White, Black], [White, Black, SunYellow], AlongCar: false),
            new("NumberLeft", DecalShapes.Number, "DoorLeft", 0.5f, 0.38f, 0.42f, [White, Black], [White, Black, SunYellow], AlongCar: false),
        ],
        Tasks =
        [
            new("Paint the body cherry red", LevelDesign.Body),
            new("Make the wheels white", LevelDesign.Wheels),
            new("Put a yellow star on the hood", "HoodStar"),
            new("My lucky number on both doors", "NumberRight", "NumberLeft"),
        ],
    };

    /// <summary>
    /// Both stripe decals list Silver twice because PartColors holds one colour per part of the
    /// shape, even when the parts match. The trunk's stripes are half the hood's size, 0.5 m
    /// against 1.0 m across the picture.
    /// </summary>
    public static readonly LevelDesign Marcus = new()
    {
        CarTemplate = "SedanCar",
        Car = CarProfiles.Sedan,
        Customer = CustomerLooks.Marcus,
        OldColor = new Color(0.6f, 0.61f, 0.63f),
        BodyColor = MidnightBlue,
        BodyPalette = [MidnightBlue, Black, Silver, Teal],
        RimColor = Black,
        RimPalette = [Black, Silver, Gold],
        Decals =
        [
            new("HoodStripes", DecalShapes.Stripes, "Hood", 0.5f, 0.5f, 1.0f, [Silver, Silver], [Silver, White, Gold]),
            new("TrunkStripes", DecalShapes.Stripes, "Trunk", 0.5f, 0.5f, 0.5f, [Silver, Silver], [Silver, White, Gold]),
        ],
        Tasks =
        [
            new("Paint the body midnight blue", LevelDesign.Body),
            new("Black wheels, please", LevelDesign.Wheels),
            new("Silver stripes on the hood", "HoodStripes"),
            new("Matching stripes on the trunk", "TrunkStripes"),
        ],
    };

    /// <summary>
    /// The flames leave AlongCar at its default of true, so the picture's up points to the front of
    /// the car, unlike door decals that pass false to stand upright. Their along value of 0.35 puts
    /// the middle ahead of the door's centre, since that fraction runs from front to rear.
    /// </summary>
    public static readonly LevelDesign Hank = new()
    {
        CarTemplate = "PickupCar",
        Car = CarProfiles.Pickup,
        Customer = CustomerLooks.Hank,
        OldColor = new Color(0.56f, 0.4f, 0.28f),
        BodyColor = TractorGreen,
        BodyPalette = [TractorGreen, CherryRed, Sky, Black],
        RimColor = SunYellow,
        RimPalette = [SunYellow, White, Black],
        Decals =
        [
            new("FlamesRight", DecalShapes.Flames, "DoorRight", 0.35f, 0.62f, 0.8f, [Orange, SunYellow], [Orange, SunYellow, CherryRed]),
            new("FlamesLeft", DecalShapes.Flames, "DoorLeft", 0.35f, 0.38f, 0.8f, [Orange, SunYellow], [Orange, SunYellow, CherryRed]),
            new("HoodBolt", DecalShapes.Lightning, "Hood", 0.5f, 0.5f, 0.8f, [SunYellow], [SunYellow, White, Orange]),
        ],
        Tasks =
        [
            new("Paint her tractor green", LevelDesign.Body),
            new("Yellow wheels", LevelDesign.Wheels),
            new("Put flames on both doors", "FlamesRight", "FlamesLeft"),
            new("A lightning bolt on the hood", "HoodBolt"),
        ],
    };

    /// <summary>
    /// The order of part colours matters: the roof stripes give Leaf to the first part and Pink to
    /// the second. One task covers both stars, so its spots name the right and the left decal.
    /// </summary>
    public static readonly LevelDesign Juniper = new()
    {
        CarTemplate = "VanCar",
        Car = CarProfiles.Van,
        Customer = CustomerLooks.Juniper,
        OldColor = new Color(0.84f, 0.84f, 0.8f),
        BodyColor = SunYellow,
        BodyPalette = [SunYellow, Leaf, Pink, Sky],
        RimColor = Leaf,
        RimPalette = [Leaf, White, Pink],
        Decals =
        [
            new("StarRight", DecalShapes.Star, "DoorRight", 0.55f, 0.6f, 0.55f, [Pink], [Pink, Leaf, White], AlongCar: false),
            new("StarLeft", DecalShapes.Star, "DoorLeft", 0.55f, 0.4f, 0.55f, [Pink], [Pink, Leaf, White], AlongCar: false),
            new("RoofStripes", DecalShapes.Stripes, "Roof", 0.5f, 0.5f, 1.4f, [Leaf, Pink], [Leaf, Pink, White]),
        ],
        Tasks =
        [
            new("Paint the van sunny yellow", LevelDesign.Body),
            new("Leaf green wheels", LevelDesign.Wheels),
            new("Pink stars on both sides", "StarRight", "StarLeft"),
            new("Stripes along the roof", "RoofStripes"),
        ],
    };

    /// <summary>
    /// Four decals make this the one order with five tasks: two for paint, one shared by the door
    /// numbers, and one each for the bolt and the roof stripes.
    /// </summary>
    public static readonly LevelDesign Zoe = new()
    {
        CarTemplate = "SportsCar",
        Car = CarProfiles.SportsCar,
        Customer = CustomerLooks.Zoe,
        OldColor = new Color(0.48f, 0.49f, 0.52f),
        BodyColor = Pearl,
        BodyPalette = [Pearl, Racing, Black, Gold],
        RimColor = Gold,
        RimPalette = [Gold, Black, Silver],
        Decals =
        [
            new("NumberRight", DecalShapes.Number, "DoorRight", 0.5f, 0.65f, 0.38f, [Racing, Black], [Racing, Black, Gold], AlongCar: false),
            new("NumberLeft", DecalShapes.Number, "DoorLeft", 0.5f, 0.35f, 0.38f, [Racing, Black], [Racing, Black, Gold], AlongCar: false),
            new("HoodBolt", DecalShapes.Lightning, "Hood", 0.5f, 0.5f, 0.75f, [Racing], [Racing, Gold, Black]),
            new("RoofStripes", DecalShapes.Stripes, "Roof", 0.5f, 0.5f, 0.55f, [Racing, Black], [Racing, Black, Gold]),
        ],
        Tasks =
        [
            new("A pearl white body", LevelDesign.Body),
            new("Gold wheels", LevelDesign.Wheels),
            new("Number seven on both doors", "NumberRight", "NumberLeft"),
            new("A red lightning bolt on the hood", "HoodBolt"),
            new("Racing stripes over the roof", "RoofStripes"),
        ],
    };

    /// <summary>
    /// Copies the references held by the five fields when it is initialised, so it must stay below
    /// them; placed higher, it would hold nulls. A new order has to be added here as well as
    /// declared above.
    /// </summary>
    public static IReadOnlyList<LevelDesign> All { get; } = [Rosa, Marcus, Hank, Juniper, Zoe];
}
