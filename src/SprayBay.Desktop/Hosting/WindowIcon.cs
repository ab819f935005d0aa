using Raylib_cs;
using SprayBay.Content.Pictures;
using SprayBay.Platform.Rendering;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// Gives the window the game's badge, at the sizes a title bar and a task switcher ask for. macOS takes the
/// icon from the app bundle instead and ignores this.
/// </summary>
internal static class WindowIcon
{
    public static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>The badge at every size, drawn on workers while the window opens.</summary>
    public static Texture2D[] DrawMeanwhile() =>
        [.. Sizes.Select(size => Texture2D.DrawnMeanwhile(size, size, "SprayBay badge", () => GameBadge.Draw(size)))];

    public static unsafe void Set(Texture2D[] badges)
    {
        var images = new RImage[badges.Length];
        try
        {
            for (var i = 0; i < badges.Length; i++) images[i] = ToImage(badges[i]);
            fixed (RImage* p = images) Raylib.SetWindowIcons(p, images.Length);
        }
        finally
        {
            foreach (var image in images)
                if (image.Data != null) Raylib.UnloadImage(image);
        }
    }

    /// <summary>The picture as the window library's RGBA image, whose rows run from the top.</summary>
    public static unsafe RImage ToImage(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        var data = (byte*)Raylib.MemAlloc((uint)(w * h * 4));
        var pixels = texture.PixelSpan;
        var target = new Span<Color32>(data, w * h);
        for (var y = 0; y < h; y++) pixels.Slice((h - 1 - y) * w, w).CopyTo(target.Slice(y * w, w));
        return new RImage { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
