namespace SprayBay.Content.Customers;

/// <summary>What a customer wears on the head, over the hair.</summary>
public enum Headwear
{
    None,
    WideHat,
    Beanie,
    Cap,
}
