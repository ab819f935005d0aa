using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Customers;

/// <summary>How one customer looks: proportions in metres and the colours of their clothes.</summary>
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

    public required Color HairOrHat { get; init; }

    public required Headwear Headwear { get; init; }
}
