/*
 * Checks the steps before a texture upload: UploadRect limits the changed area to the texture, and
 * Pack copies that area into a tight array.
 */
using SprayBay.Desktop.Rendering;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Desktop.Tests.Rendering;

public class TextureCacheTests
{
    /// <summary>
    /// An empty rectangle means the whole 64 by 32 texture. Others are cut to it: x -4 with width
    /// 10 leaves 0 to 6, and y 30 with height 10 leaves 2 rows.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 4, 5, 2, 3, 4, 5)]
    [InlineData(0, 0, 0, 0, 0, 0, 64, 32)]
    [InlineData(-4, 30, 10, 10, 0, 30, 6, 2)]
    [InlineData(60, 0, 10, 40, 60, 0, 4, 32)]
    public void The_upload_is_the_dirty_rectangle_within_the_texture(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        using var world = new TestWorld();
        Assert.Equal(new RectInt(ex, ey, ew, eh), TextureCache.UploadRect(new RectInt(x, y, w, h), 64, 32));
    }

    [Fact]
    public void Packing_keeps_the_rows_bottom_first()
    {
        using var world = new TestWorld();
        var tex = new Texture2D(4, 3);
        // Each pixel stores its own coordinates, so a wrong row order shows in the result.
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 4; x++)
                tex.SetPixel32(x, y, new Color32((byte)x, (byte)y, 0, 255));
        var rect = new RectInt(1, 1, 2, 2);
        var packed = new Color32[4];
        TextureCache.Pack(tex.PixelSpan, tex.Width, rect, packed);
        Assert.Equal([new Color32(1, 1, 0, 255), new Color32(2, 1, 0, 255), new Color32(1, 2, 0, 255), new Color32(2, 2, 0, 255)], packed);
    }

    [Fact]
    public void Strokes_between_two_frames_make_one_upload_of_their_joint_area()
    {
        using var world = new TestWorld();
        var tex = new Texture2D(64, 64);
        // Takes away whatever a new texture reports, so only the two pixels below count.
        tex.TakeDirtyRect();
        tex.SetPixel(3, 4, Color.Red);
        tex.SetPixel(10, 20, Color.Red);
        // Columns 3 to 10 and rows 4 to 20, ends included, make 8 by 17.
        Assert.Equal(new RectInt(3, 4, 8, 17), TextureCache.UploadRect(tex.TakeDirtyRect(), 64, 64));
    }
}
