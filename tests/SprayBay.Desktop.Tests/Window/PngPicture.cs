using Raylib_cs;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>A saved screenshot's size and pixels (read on the CPU; no window needed).</summary>
public sealed class PngPicture
{
    private readonly RColor[] pixels;

    public PngPicture(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Width = image.Width;
            Height = image.Height;
            pixels = new RColor[Width * Height];
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                    pixels[y * Width + x] = Raylib.GetImageColor(image, x, y);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixel from the top-left, as the file stores it.</summary>
    public RColor At(int x, int y) => pixels[y * Width + x];

    /// <summary>Distinct colours after dropping the lowest bits (so noise and gradients do not inflate the count).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        foreach (var c in pixels) set.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
        return set.Count;
    }

    /// <summary>The share of pixels that match.</summary>
    public double Share(Func<RColor, bool> match) => pixels.Count(match) / (double)pixels.Length;
}
