namespace SprayBay.Content.Customers;

/// <summary>What a customer's face shows.</summary>
public enum Expression
{
    /// <summary>Eyes open, mouth at rest: arriving, giving the order, waiting in the garage.</summary>
    Neutral,

    /// <summary>A wide smile with blushing cheeks and eyes narrowed with joy: the thanks and the walk away.</summary>
    Smile,
}
