using System.Numerics;
using SprayBay.Platform.UI;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>What the screenshot tests look for in a picture: a drawn scene, a panel in its colour, shares of matching pixels.</summary>
internal static class PictureChecks
{
    /// <summary>Not blank: a lit scene has many shades, and no one colour covers half the picture.</summary>
    public static void AssertDrawnScene(PngPicture png)
    {
        Assert.True(png.DistinctColours() > 32, $"only {png.DistinctColours()} colours");
        var corner = png.At(2, 2);
        Assert.True(png.Share(c => c.R == corner.R && c.G == corner.G && c.B == corner.B) < 0.5, "half the picture is the corner's colour");
    }

    /// <summary>A plain rounded panel of the interface shows its colour along its inside edges, where no label or child sits.</summary>
    public static void AssertPanel(PngPicture png, Rect rect, Color colour, string what)
    {
        Assert.True(rect.Width > 50 && rect.Height > 50 && rect.X >= 0 && rect.Y >= 0 && rect.XMax <= png.Width && rect.YMax <= png.Height,
            $"{what} at {rect} is not on the {png.Width}x{png.Height} screen");
        // Ten pixels in from each edge (clear of the rounded corners), where a translucent panel lets a little of the scene through.
        const float inset = 10;
        Vector2[] spots =
        [
            new(rect.Center.X, rect.Y + inset), new(rect.Center.X, rect.YMax - inset), new(rect.X + inset, rect.Center.Y),
            new(rect.XMax - inset, rect.Center.Y), new(rect.X + rect.Width * 0.3f, rect.Y + inset), new(rect.X + rect.Width * 0.7f, rect.YMax - inset),
        ];
        var tolerance = 6 + (int)MathF.Ceiling((1 - colour.A) * 255);
        var hits = spots.Count(s => Near(At(png, s.X, s.Y), colour, tolerance));
        Assert.True(hits >= 5, $"{what}'s colour {colour.ToColor32()} shows at only {hits} of {spots.Length} spots along the inside of {rect}");
        // The panel is drawn over the scene, not the whole screen in its colour.
        var outside = png.Share(c => Near(c, colour, tolerance));
        Assert.True(outside < 0.6, $"{outside:P0} of the screen is {what}'s colour");
    }

    /// <summary>A pixel by game coordinates (from the bottom-left).</summary>
    public static RColor At(PngPicture png, float x, float y) =>
        png.At(Math.Clamp((int)x, 0, png.Width - 1), Math.Clamp(png.Height - 1 - (int)y, 0, png.Height - 1));

    /// <summary>The share of the pixels inside a rectangle (game coordinates, cut to the screen) that match.</summary>
    public static double Share(PngPicture png, Rect rect, Func<RColor, bool> match)
    {
        int x0 = Math.Max(0, (int)rect.X), x1 = Math.Min(png.Width, (int)rect.XMax);
        int y0 = Math.Max(0, (int)rect.Y), y1 = Math.Min(png.Height, (int)rect.YMax);
        int all = 0, hits = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                all++;
                if (match(png.At(x, png.Height - 1 - y))) hits++;
            }
        return all == 0 ? 0 : hits / (double)all;
    }

    public static Rect Inner(Rect r, float margin) =>
        new(r.X + r.Width * margin, r.Y + r.Height * margin, r.Width * (1 - 2 * margin), r.Height * (1 - 2 * margin));

    public static bool Near(RColor c, Color expected, int tolerance)
    {
        var e = expected.ToColor32();
        return Math.Abs(c.R - e.R) <= tolerance && Math.Abs(c.G - e.G) <= tolerance && Math.Abs(c.B - e.B) <= tolerance;
    }
}
