namespace SprayBay.Content.Customers;

/// <summary>How a customer's hair is cut or worn.</summary>
public enum Hairstyle
{
    /// <summary>Gathered up in a bun at the back.</summary>
    Bun,

    /// <summary>Cropped close all round.</summary>
    Short,

    /// <summary>Down to the jaw all round.</summary>
    Bob,

    /// <summary>Tied back in a tail.</summary>
    Ponytail,
}
