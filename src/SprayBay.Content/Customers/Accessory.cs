namespace SprayBay.Content.Customers;

/// <summary>Something that marks a customer out besides clothes and hair.</summary>
public enum Accessory
{
    Glasses,
    Tie,
    Moustache,
    Apron,

    /// <summary>Two racing stripes down the front of the jacket.</summary>
    Stripes,
}
