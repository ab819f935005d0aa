/*
 * Draws order pictures, part icons and car pictures and judges them by counting texels of a given
 * colour, not by comparing them with stored images. The limits are therefore shares of the
 * picture, wide enough for softened edges. The last test compares two drawings of the same
 * picture, one made on demand and one in the background.
 */
using SprayBay.Content.Geometry;
using SprayBay.Content.Pictures;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Tests.Content;

public sealed class PictureTests : IDisposable
{
    private static readonly Color Red = new(0.9f, 0.15f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.3f, 0.95f);
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static int Count(Sprite s, Func<Color32, bool> match) => s.Texture.GetPixels32().Count(match);

    /// <summary>
    /// Accepts only opaque texels within 4 steps of the colour on each channel, so blended edge
    /// texels mostly drop out. Red's 0.9 is 229.5, which lets 226 to 233 through.
    /// </summary>
    private static bool Near(Color32 c, Color want) =>
        c.A == 255 && Math.Abs(c.R - want.R * 255) < 4 && Math.Abs(c.G - want.G * 255) < 4 && Math.Abs(c.B - want.B * 255) < 4;

    [Fact]
    public void An_order_picture_shows_each_part_in_its_colour_on_a_clear_background()
    {
        var picture = PictureRenderer.Decal(DecalShapes.Stripes, [Red, Blue]);
        var texels = picture.Texture.Width * picture.Texture.Height;
        // A stripe's full share is 0.16 × 0.86 × 0.86, about 0.118; the range leaves room below
        // that for edge texels that match neither colour.
        var red = Count(picture, c => Near(c, Red));
        var blue = Count(picture, c => Near(c, Blue));
        var clear = Count(picture, c => c.A == 0);
        // Two stripes of 0.16 × 1 of the square, drawn at 86 %: each roughly a tenth of the picture.
        Assert.InRange(red / (double)texels, 0.07, 0.13);
        Assert.InRange(blue / (double)texels, 0.07, 0.13);
        // The stripes take up about 0.24 together, so well over half must be left transparent.
        Assert.True(clear > texels / 2);
    }

    [Fact]
    public void A_part_icon_shows_only_its_own_part_in_colour()
    {
        var first = PictureRenderer.PartIcon(DecalShapes.Number, 0, Red);
        var second = PictureRenderer.PartIcon(DecalShapes.Number, 1, Red);
        // The roundel is much larger than the digit inside it.
        Assert.True(Count(first, c => Near(c, Red)) > 3 * Count(second, c => Near(c, Red)));
        // Without this, a digit that was not drawn at all would satisfy the comparison above.
        Assert.True(Count(second, c => Near(c, Red)) > 0);
    }

    [Fact]
    public void The_car_picture_is_a_lit_car_in_the_ordered_colour()
    {
        var picture = PictureRenderer.Car(CarBodyBuilder.Build(CarProfiles.Van), Blue);
        var texels = picture.Texture.GetPixels32();
        // Compares channels with each other instead of with the ordered colour, because lighting
        // darkens it. Blue at half brightness is about 13, 38, 121 and still counts.
        var bluish = texels.Count(c => c.A == 255 && c.B > c.R + 60 && c.B > c.G + 40);
        Assert.True(bluish > texels.Length / 10, $"{bluish} blue texels");
        // Lit: the body's blue comes in several shades, not one flat colour.
        Assert.True(texels.Where(c => c.A == 255 && c.B > c.R + 60).Select(c => c.B / 16).Distinct().Count() >= 3);
    }

    [Fact]
    public async Task Pictures_are_drawn_in_the_background_or_when_first_wanted_and_come_out_the_same()
    {
        // Two separate pictures with the same content: one is drawn by asking for its pixels, the
        // other is left for the background.
        var early = PictureRenderer.Decal(DecalShapes.Stripes, [Red, Blue]);
        var later = PictureRenderer.Decal(DecalShapes.Stripes, [Red, Blue]);
        Assert.False(later.IsDrawn);
        // The size is already known while the picture is still undrawn.
        Assert.Equal(new RectInt(0, 0, PictureRenderer.OrderSize, PictureRenderer.OrderSize), later.Rect);
        // Reading the pixels is what draws this one.
        var wanted = early.Texture.GetPixels32();
        await PictureRenderer.DrawInBackground();
        // Has to be checked before the pixels of the second picture are read, since reading could
        // draw it and hide a background run that did nothing.
        Assert.True(later.IsDrawn);
        Assert.Equal(wanted, later.Texture.GetPixels32());
    }
}
