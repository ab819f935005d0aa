namespace SprayBay.Content.Customers;

/// <summary>What a customer wears on (or has for) the top of the head.</summary>
public enum Headwear
{
    Bun,
    ShortHair,
    WideHat,
    Beanie,
    Cap,
}
