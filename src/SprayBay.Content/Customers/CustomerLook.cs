using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Customers;

/// <summary>How one customer looks: proportions in metres, the colours of their clothes, hair, hat and what else marks them out.</summary>
public sealed record CustomerLook
{
    public required string Name { get; init; }

    public float Height { get; init; } = 1.75f;

    /// <summary>Half the width of the shoulders.</summary>
    public float Build { get; init; } = 0.2f;

    /// <summary>Belly: how much wider the torso is at the waist than a plain figure.</summary>
    public float Belly { get; init; }

    public required Color Skin { get; init; }

    public required Color Shirt { get; init; }

    public required Color Trousers { get; init; }

    public Color Shoes { get; init; } = new(0.15f, 0.12f, 0.1f);

    public required Color Hair { get; init; }

    public required Hairstyle Hairstyle { get; init; }

    public Headwear Headwear { get; init; }

    /// <summary>The hat's colour, when there is a hat.</summary>
    public Color Hat { get; init; } = Color.White;

    /// <summary>What else they wear or have: glasses, a tie, a moustache, an apron, stripes.</summary>
    public IReadOnlyList<Accessory> Accessories { get; init; } = [];

    /// <summary>The colour of the accessory (the tie, the apron, the stripes); glasses and moustache take their own.</summary>
    public Color AccessoryColor { get; init; } = Color.White;
}
