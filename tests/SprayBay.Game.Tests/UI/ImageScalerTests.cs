/*
 * Checks that ImageScaler fits a picture to its frame along one axis and takes the other from the
 * sprite's aspect. Build makes a frame of a given span with the picture stretched inside it, and
 * the tests read the resulting size.
 */
using System.Numerics;
using SprayBay.Content.Screens;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.UI;

public sealed class ImageScalerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private (ImageScaler Scaler, RectTransform Rect) Build(Vector2 span, Sprite? sprite, ImageScaler.ScaleType type)
    {
        var canvas = ScreenTemplates.CreateCanvas();
        var frame = UiParts.At(canvas, "Frame", new Vector2(0.5f, 0.5f), Vector2.Zero, span);
        // Holds back lifecycle callbacks until the image and scale type are set, so the scaler
        // does not start without them.
        using (world.Scene.SuspendLifecycle())
        {
            var rt = UiParts.Fill(frame, "Photo");
            // An arbitrary size that shows whether the scaler has touched the rectangle.
            rt.SizeDelta = new Vector2(11, 13);
            var image = UiParts.Image(rt, Color.White, sprite: sprite);
            var scaler = rt.GameObject.AddComponent<ImageScaler>();
            scaler.image = image;
            scaler.scaleType = type;
            return (scaler, rt);
        }
    }

    /// <summary>
    /// The sprite is 200 by 100. Height with a 600 span gives 1200 by 600. The undefined type 7
    /// gives the sprite's own size.
    /// </summary>
    [Theory]
    [InlineData(ImageScaler.ScaleType.Width, 600, 300, 600, 300, 0, 0)]
    [InlineData(ImageScaler.ScaleType.Height, 600, 600, 1200, 600, 600, 0)]
    [InlineData(ImageScaler.ScaleType.Width, 400, 400, 400, 200, 0, -200)]
    [InlineData((ImageScaler.ScaleType)7, 600, 300, 200, 100, -400, -200)]
    public void The_picture_fills_the_span_in_one_direction_and_keeps_the_sprite_aspect(
        ImageScaler.ScaleType type, float spanW, float spanH, float w, float h, float dx, float dy)
    {
        var (_, rt) = Build(new Vector2(spanW, spanH), new Sprite(new Texture2D(200, 100)), type);
        Assert.Equal(new Vector2(w, h), rt.Size);
        // SizeDelta is the size minus the frame's: 1200 - 600 = 600.
        Assert.Equal(new Vector2(dx, dy), rt.SizeDelta);
    }

    [Fact]
    public void Without_a_sprite_nothing_changes_and_a_later_sprite_is_fitted_on_refresh()
    {
        var (scaler, rt) = Build(new Vector2(600, 300), null, ImageScaler.ScaleType.Width);
        Assert.Equal(new Vector2(11, 13), rt.SizeDelta);
        rt.GetComponent<Image>()!.Sprite = new Sprite(new Texture2D(100, 100));
        scaler.Refresh();
        // Square sprite, width 600: the height becomes 600 and overflows the 300 frame.
        Assert.Equal(new Vector2(600, 600), rt.Size);
    }
}
