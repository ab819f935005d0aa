using SprayBay.Platform.Hosting;
using SprayBay.Platform.Imaging;
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Tests.Imaging;

public sealed class RgbaImageTests
{
    // A size no other test uses, large enough for its arrays to be kept for reuse.
    private const int W = 301, H = 293;

    private static Texture2D Rows(Color32 bottom, Color32 rest)
    {
        var t = new Texture2D(W, H, rest.ToColor());
        for (var x = 0; x < W; x++) t.SetPixel32(x, 0, bottom);
        return t;
    }

    [Fact]
    public void A_picture_given_back_is_left_empty_and_its_array_serves_the_next_picture_and_texture_of_its_size_written_in_full()
    {
        using var world = new TestWorld();
        Color32 red = new(255, 0, 0, 255), blue = new(0, 0, 255, 255), green = new(0, 255, 0, 255), clear = default;
        var first = RgbaImage.FromTexture(Rows(red, blue));
        var source = Rows(green, clear);
        var array = first.Pixels;
        first.GiveBack();
        Assert.True(first.IsGivenBack);
        Assert.Empty(first.Pixels);
        Assert.Throws<InvalidOperationException>(() => Png.Encode(first));
        first.GiveBack(); // a second time gives nothing

        // The next picture of that size is written into the same array, every texel its own, the rows turned over.
        var second = RgbaImage.FromTexture(source);
        Assert.Same(array, second.Pixels);
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x += 50)
                Assert.Equal(y == H - 1 ? green : clear, second.Pixels[y * W + x]);
        Assert.Equal(second.Pixels, Png.Decode(Png.Encode(second)).Pixels);

        // And once given back, a texture of that size takes it, filled with its own colour.
        second.GiveBack();
        var texture = new Texture2D(W, H, Color.White);
        Assert.Same(array, texture.Pixels);
        Assert.All(texture.GetPixels32(), c => Assert.Equal(new Color32(255, 255, 255, 255), c));
        Assert.Empty(second.Pixels);
    }
}
