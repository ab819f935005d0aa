namespace SprayBay.Platform.UI;

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite (or a plain, possibly rounded, rectangle) stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's <see cref="Image.Border"/> keeps its size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only the left <see cref="Image.FillAmount"/> of the rectangle is drawn (bars).</summary>
    Filled,
}
