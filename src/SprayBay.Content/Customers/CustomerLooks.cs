using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Customers;

/// <summary>The five customers of the game: each a different height, build, colouring, hair and hat or accessory.</summary>
public static class CustomerLooks
{
    /// <summary>A retired teacher with a silver bun, round glasses and a plum cardigan.</summary>
    public static readonly CustomerLook Rosa = new()
    {
        Name = "Rosa",
        Height = 1.6f,
        Build = 0.18f,
        Belly = 0.03f,
        Skin = new Color(0.93f, 0.76f, 0.64f),
        Shirt = new Color(0.55f, 0.22f, 0.45f),
        Trousers = new Color(0.32f, 0.3f, 0.36f),
        Hair = new Color(0.82f, 0.82f, 0.86f),
        Hairstyle = Hairstyle.Bun,
        Accessories = [Accessory.Glasses],
    };

    /// <summary>A salesman in a navy suit and a red tie, always on the phone.</summary>
    public static readonly CustomerLook Marcus = new()
    {
        Name = "Marcus",
        Height = 1.85f,
        Build = 0.21f,
        Skin = new Color(0.45f, 0.3f, 0.22f),
        Shirt = new Color(0.12f, 0.17f, 0.35f),
        Trousers = new Color(0.1f, 0.13f, 0.27f),
        Shoes = new Color(0.05f, 0.05f, 0.05f),
        Hair = new Color(0.08f, 0.06f, 0.05f),
        Hairstyle = Hairstyle.Short,
        Accessories = [Accessory.Tie],
        AccessoryColor = new Color(0.85f, 0.15f, 0.15f),
    };

    /// <summary>A farmer in a checked red shirt, a wide straw hat and a big moustache.</summary>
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
        Hair = new Color(0.5f, 0.44f, 0.38f),
        Hairstyle = Hairstyle.Short,
        Headwear = Headwear.WideHat,
        Hat = new Color(0.85f, 0.7f, 0.42f),
        Accessories = [Accessory.Moustache],
    };

    /// <summary>A florist with a delivery van: ginger bob, a knitted beanie and a green apron over a mustard top.</summary>
    public static readonly CustomerLook Juniper = new()
    {
        Name = "Juniper",
        Height = 1.68f,
        Build = 0.18f,
        Skin = new Color(0.76f, 0.55f, 0.4f),
        Shirt = new Color(0.9f, 0.7f, 0.25f),
        Trousers = new Color(0.45f, 0.36f, 0.28f),
        Hair = new Color(0.85f, 0.4f, 0.12f),
        Hairstyle = Hairstyle.Bob,
        Headwear = Headwear.Beanie,
        Hat = new Color(0.3f, 0.3f, 0.6f),
        Accessories = [Accessory.Apron],
        AccessoryColor = new Color(0.2f, 0.55f, 0.3f),
    };

    /// <summary>A racing driver in a striped black jacket, a red cap and a dark ponytail.</summary>
    public static readonly CustomerLook Zoe = new()
    {
        Name = "Zoe",
        Height = 1.72f,
        Build = 0.19f,
        Skin = new Color(0.96f, 0.82f, 0.72f),
        Shirt = new Color(0.12f, 0.12f, 0.14f),
        Trousers = new Color(0.85f, 0.85f, 0.85f),
        Shoes = new Color(0.9f, 0.1f, 0.1f),
        Hair = new Color(0.22f, 0.13f, 0.08f),
        Hairstyle = Hairstyle.Ponytail,
        Headwear = Headwear.Cap,
        Hat = new Color(0.85f, 0.1f, 0.12f),
        Accessories = [Accessory.Stripes],
        AccessoryColor = new Color(0.95f, 0.95f, 0.95f),
    };

    public static IReadOnlyList<CustomerLook> All { get; } = [Rosa, Marcus, Hank, Juniper, Zoe];
}
