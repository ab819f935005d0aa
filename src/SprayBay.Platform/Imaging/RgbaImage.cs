using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Imaging;

/// <summary>
/// A picture of 8-bit RGBA texels as a picture file holds it: row 0 at the top. Textures keep row 0 at the
/// bottom, so <see cref="FromTexture"/> and <see cref="ToTexturePixels"/> turn the rows over.
/// </summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, Color32[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != (long)width * height)
            throw new ArgumentException($"{width}×{height} needs {(long)width * height} texels, not {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row by row from the top, index = y × width + x; empty once the picture was given back.</summary>
    public Color32[] Pixels { get; private set; }

    /// <summary>Whether <see cref="GiveBack"/> let the texels go.</summary>
    public bool IsGivenBack => Pixels.Length == 0;

    /// <summary>
    /// The picture of a texture's current texels. A large one is written into an array given back by a level's
    /// parts or an earlier picture, when one of its size is kept.
    /// </summary>
    public static RgbaImage FromTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var n = texture.Width * texture.Height;
        return new RgbaImage(texture.Width, texture.Height, Flip(texture.PixelSpan, texture.Width, texture.Height, SpareArrays<Color32>.Take(n, n)));
    }

    /// <summary>The texels in a texture's order (row 0 at the bottom).</summary>
    public Color32[] ToTexturePixels() => Flip(Pixels, Width, Height, null);

    /// <summary>
    /// The picture is done with (its files are written): its texels go to the next texture or picture of their
    /// size. The picture is left empty, so nothing can read the array once another owner writes it.
    /// </summary>
    public void GiveBack()
    {
        if (IsGivenBack) return;
        var given = Pixels;
        Pixels = [];
        SpareArrays<Color32>.Give(given);
    }

    private static Color32[] Flip(ReadOnlySpan<Color32> rows, int width, int height, Color32[]? into)
    {
        // Every row is written: whatever a reused array held is gone.
        var flipped = into ?? new Color32[rows.Length];
        for (var y = 0; y < height; y++) rows.Slice(y * width, width).CopyTo(flipped.AsSpan((height - 1 - y) * width, width));
        return flipped;
    }
}
