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

    /// <summary>Row by row from the top, index = y × width + x.</summary>
    public Color32[] Pixels { get; }

    /// <summary>The picture of a texture's current texels.</summary>
    public static RgbaImage FromTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new RgbaImage(texture.Width, texture.Height, Flip(texture.PixelSpan, texture.Width, texture.Height));
    }

    /// <summary>The texels in a texture's order (row 0 at the bottom).</summary>
    public Color32[] ToTexturePixels() => Flip(Pixels, Width, Height);

    private static Color32[] Flip(ReadOnlySpan<Color32> rows, int width, int height)
    {
        var flipped = new Color32[rows.Length];
        for (var y = 0; y < height; y++) rows.Slice(y * width, width).CopyTo(flipped.AsSpan((height - 1 - y) * width, width));
        return flipped;
    }
}
