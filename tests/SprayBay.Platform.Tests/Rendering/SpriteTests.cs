/*
 * Checks that a sprite given a size and a drawing function answers Rect without drawing, then
 * draws at the first read of Texture and keeps that result.
 */
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Tests.Rendering;

public class SpriteTests
{
    [Fact]
    public void A_picture_drawn_when_first_needed_has_its_size_at_once_and_is_drawn_once()
    {
        var draws = 0;
        var sprite = new Sprite(8, 4, "later", () =>
        {
            draws++;
            return new Texture2D(8, 4, Color.Red);
        });
        Assert.Equal(new RectInt(0, 0, 8, 4), sprite.Rect);
        Assert.False(sprite.IsDrawn);
        Assert.Equal(0, draws);
        // Two reads, yet the counter below must show one draw.
        Assert.Same(sprite.Texture, sprite.Texture);
        Assert.True(sprite.IsDrawn);
        Assert.Equal(1, draws);
        Assert.Equal(Color.Red.ToColor32(), sprite.Texture.GetPixel32(3, 2));
    }
}
