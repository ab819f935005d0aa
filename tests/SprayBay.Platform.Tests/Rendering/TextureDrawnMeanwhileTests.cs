/*
 * Checks textures whose pixels are produced by a function running in the background. Size and name
 * are available at once, while reading or writing pixels blocks until the drawing is done. A
 * drawing that throws, or returns another size than promised, surfaces as an exception at the
 * access to the pixels.
 */
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Tests.Rendering;

/// <summary>A picture drawn on a worker while the scene is built is never seen unfinished.</summary>
public class TextureDrawnMeanwhileTests
{
    [Fact]
    public async Task Its_size_is_known_at_once_and_its_texels_wait_for_the_drawing()
    {
        // Holds the drawing back, so IsDrawn is certain to be false when it is checked below.
        using var gate = new ManualResetEventSlim();
        var texture = Texture2D.DrawnMeanwhile(8, 4, "later", () =>
        {
            gate.Wait();
            return new Texture2D(8, 4, Color.Red);
        });
        Assert.Equal((8, 4, "later"), (texture.Width, texture.Height, texture.Name));
        Assert.False(texture.IsDrawn);
        // The drawing goes on only once the reader below is already waiting for it.
        var opener = Task.Run(async () =>
        {
            await Task.Delay(50);
            gate.Set();
        });
        // Blocks here until the gate opens, then sees the whole 8 × 4 = 32 pixels.
        Assert.Equal(32, texture.PixelSpan.Length);
        Assert.True(texture.IsDrawn);
        Assert.All(texture.GetPixels32(), c => Assert.Equal(Color.Red.ToColor32(), c));
        // The gate is disposed when the method ends, so the task that sets it must have finished
        // by then.
        await opener;
    }

    [Fact]
    public void A_write_lands_on_the_finished_drawing()
    {
        var texture = Texture2D.DrawnMeanwhile(2, 2, "later", () =>
        {
            Thread.Sleep(30);
            return new Texture2D(2, 2, Color.Red);
        });
        // Has to wait for the drawing; a write made earlier would be lost under the red pixels.
        texture.SetPixel32(1, 1, Color.Blue.ToColor32());
        Assert.Equal(Color.Red.ToColor32(), texture.GetPixel32(0, 0));
        Assert.Equal(Color.Blue.ToColor32(), texture.GetPixel32(1, 1));
    }

    [Fact]
    public void A_failed_drawing_is_thrown_to_every_reader_as_it_was()
    {
        var texture = Texture2D.DrawnMeanwhile(2, 2, "broken", () => throw new InvalidDataException("no ink"));
        Assert.Equal("no ink", Assert.Throws<InvalidDataException>(() => texture.PixelSpan.Length).Message);
        // The failure is kept, so a second access throws the same type again, not wrapped in an
        // AggregateException.
        Assert.Throws<InvalidDataException>(() => texture.GetPixel32(0, 0));
    }

    [Fact]
    public void A_drawing_of_another_size_than_promised_is_an_error()
    {
        var texture = Texture2D.DrawnMeanwhile(4, 4, "wrong", () => new Texture2D(2, 2));
        Assert.Contains("2×2", Assert.Throws<InvalidOperationException>(() => texture.GetPixels32()).Message);
    }
}
