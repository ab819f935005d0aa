using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Customers;

/// <summary>The five customers of the game.</summary>
public static class CustomerLooks
{
    /// <summary>A retired teacher with a silver bun and a plum cardigan.</summary>
    public static readonly CustomerLook Rosa = new()
    {
        Name = "Rosa",
        Height = 1.6f,
        Build = 0.18f,
        Belly = 0.03f,
        Skin = new Color(0.93f, 0.76f, 0.64f),
        Shirt = new Color(0.55f, 0.22f, 0.45f),
        Trousers = new Color(0.32f, 0.3f, 0.36f),
        HairOrHat = new Color(0.82f, 0.82f, 0.86f),
        Headwear = Headwear.Bun,
    };

    /// <summary>A salesman in a navy suit, always on the phone.</summary>
    public static readonly CustomerLook Marcus = new()
    {
        Name = "Marcus",
        Height = 1.85f,
        Build = 0.21f,
        Skin = new Color(0.45f, 0.3f, 0.22f),
        Shirt = new Color(0.12f, 0.17f, 0.35f),
        Trousers = new Color(0.1f, 0.13f, 0.27f),
        Shoes = new Color(0.05f, 0.05f, 0.05f),
        HairOrHat = new Color(0.08f, 0.06f, 0.05f),
        Headwear = Headwear.ShortHair,
    };

    /// <summary>A farmer in a checked red shirt and a wide hat.</summary>
    public static readonly CustomerLook Hank = new()
    {
        Name = "Hank",
        Height = 1.9f,
        Build = 0.25f,
        Belly = 0.08f,
        Skin = new Color(0.9f, 0.65f, 0.52f),
        Shirt = new Color(0.75f, 0.14f, 0.12f),
        Trousers = new Color(0.2f, 0.3f, 0.5f),
        Shoes = new Color(0.38f, 0.22f, 0.1f),
        HairOrHat = new Color(0.62f, 0.46f, 0.26f),
        Headwear = Headwear.WideHat,
    };

    /// <summary>A florist with a delivery van, a green apron and a knitted beanie.</summary>
    public static readonly CustomerLook Juniper = new()
    {
        Name = "Juniper",
        Height = 1.68f,
        Build = 0.18f,
        Skin = new Color(0.76f, 0.55f, 0.4f),
        Shirt = new Color(0.2f, 0.55f, 0.3f),
        Trousers = new Color(0.45f, 0.36f, 0.28f),
        HairOrHat = new Color(0.95f, 0.6f, 0.15f),
        Headwear = Headwear.Beanie,
    };

    /// <summary>A racing driver in a black jacket and a red cap.</summary>
    public static readonly CustomerLook Zoe = new()
    {
        Name = "Zoe",
        Height = 1.72f,
        Build = 0.19f,
        Skin = new Color(0.96f, 0.82f, 0.72f),
        Shirt = new Color(0.12f, 0.12f, 0.14f),
        Trousers = new Color(0.85f, 0.85f, 0.85f),
        Shoes = new Color(0.9f, 0.1f, 0.1f),
        HairOrHat = new Color(0.85f, 0.1f, 0.12f),
        Headwear = Headwear.Cap,
    };

    public static IReadOnlyList<CustomerLook> All { get; } = [Rosa, Marcus, Hank, Juniper, Zoe];
}
