using SprayBay.Desktop.Rendering;

namespace SprayBay.Desktop.Tests.Rendering;

public class FrameMixTests
{
    /// <summary>
    /// The mix against the plain sum it stands for: each window pixel samples the 3D picture at its centre with
    /// linear smoothing and the picture's edge pixels repeated past it, and the UI's premultiplied colour goes
    /// over it; the result comes out top row first in blue-green-red-alpha order.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 0)] // an odd width: the last column is done one pixel at a time
    [InlineData(8, 4, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(16, 2, 3)]
    public void Every_window_pixel_is_the_smoothly_stretched_scene_under_the_ui(int width, int height, int seed)
    {
        var random = new Random(seed);
        var scene = new byte[width * height * 4];
        random.NextBytes(scene);
        var ui = new byte[width * height * 16];
        for (var p = 0; p < ui.Length; p += 4)
        {
            // Clear, opaque and see-through pixels, premultiplied.
            var alpha = (p / 4 % 3) switch { 0 => 0, 1 => 255, _ => random.Next(1, 255) };
            for (var c = 0; c < 3; c++) ui[p + c] = (byte)random.Next(alpha + 1);
            ui[p + 3] = (byte)alpha;
        }
        int outWidth = width * 2, outHeight = height * 2;
        // Mixed in bands of three rows (the last one shorter), each into a band of its own.
        var frame = new byte[ui.Length];
        var band = new byte[outWidth * 3 * 4];
        var row = new ushort[FrameMix.RowLength(width)];
        for (var first = 0; first < outHeight; first += 3)
        {
            var rows = Math.Min(3, outHeight - first);
            Array.Fill(band, (byte)0x5A);
            FrameMix.Mix(scene, width, height, ui, band, first, rows, row);
            band.AsSpan(0, outWidth * rows * 4).CopyTo(frame.AsSpan(first * outWidth * 4));
        }

        for (var y = 0; y < outHeight; y++)
            for (var x = 0; x < outWidth; x++)
            {
                var at = (y * outWidth + x) * 4;
                var shown = ((outHeight - 1 - y) * outWidth + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    var stretched = (int)Math.Floor(Sample(scene, width, height, (x + 0.5) / 2 - 0.5, (y + 0.5) / 2 - 0.5, c) + 0.5);
                    var expected = Math.Min(255, ui[at + c] + (int)Math.Floor(stretched * (255 - ui[at + 3]) / 255.0 + 0.5));
                    int[] windowOrder = [2, 1, 0, 3];
                    Assert.True(expected == frame[shown + windowOrder[c]], $"pixel ({x}, {y}) channel {c}: {frame[shown + windowOrder[c]]}, expected {expected}");
                }
            }
    }

    private static double Sample(byte[] picture, int width, int height, double x, double y, int channel)
    {
        int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
        double fx = x - x0, fy = y - y0;
        double At(int px, int py) => picture[(Math.Clamp(py, 0, height - 1) * width + Math.Clamp(px, 0, width - 1)) * 4 + channel];
        return (At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx) * (1 - fy) + (At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx) * fy;
    }

    /// <summary>Scene rows changed between two frames (bottom row first) and the band height of the kept mix.</summary>
    [Theory]
    [InlineData(new[] { 0 }, 4)]
    [InlineData(new[] { 7 }, 4)]
    [InlineData(new[] { 3, 4 }, 5)]
    [InlineData(new[] { 2 }, 1)]
    [InlineData(new[] { 5 }, 16)]
    [InlineData(new int[0], 3)]
    public void Mixing_again_only_the_bands_marked_changed_gives_the_whole_new_mix(int[] changedRows, int bandRows)
    {
        const int width = 6, height = 8;
        var random = new Random(bandRows);
        var before = new byte[width * height * 4];
        random.NextBytes(before);
        var after = before.ToArray();
        foreach (var r in changedRows) after[(r * width + random.Next(width)) * 4 + random.Next(4)] ^= 0x40;
        var ui = new byte[width * height * 16];
        var row = new ushort[FrameMix.RowLength(width)];
        var kept = new byte[ui.Length];
        var whole = new byte[ui.Length];
        FrameMix.Mix(before, width, height, ui, kept, 0, height * 2, row);
        FrameMix.Mix(after, width, height, ui, whole, 0, height * 2, row);

        var bands = new bool[(height * 2 + bandRows - 1) / bandRows];
        FrameMix.MarkChangedBands(after, before, width, height, bandRows, bands);
        for (var b = 0; b < bands.Length; b++)
        {
            if (!bands[b]) continue;
            var rows = Math.Min(bandRows, height * 2 - b * bandRows);
            FrameMix.Mix(after, width, height, ui, kept.AsSpan(b * bandRows * width * 8), b * bandRows, rows, row);
        }
        Assert.Equal(whole, kept);
        // Only the bands near a changed row are marked: a row is read by four window rows.
        Assert.True(bands.Count(m => m) <= changedRows.Length * (4 / bandRows + 2));
    }

    [Theory]
    [InlineData(20, 30, 200, 128, 7)] // five pixels: four together, the last alone
    [InlineData(255, 255, 255, 255, 4)]
    [InlineData(0, 0, 0, 0, 9)]
    [InlineData(10, 20, 30, 1, 12)]
    public void A_whole_screen_tint_blends_every_channel_as_the_usual_blend_does(byte red, byte green, byte blue, byte alpha, int pixels)
    {
        var picture = new byte[pixels * 4];
        new Random(pixels).NextBytes(picture);
        var before = picture.ToArray();
        FrameMix.Tint(picture, red, green, blue, alpha);
        byte[] colour = [red, green, blue, alpha];
        for (var i = 0; i < picture.Length; i++)
            Assert.Equal((int)Math.Floor((colour[i % 4] * alpha + before[i] * (255 - alpha)) / 255.0 + 0.5), picture[i]);
    }

    [Fact]
    public void Pictures_smaller_than_their_sizes_and_bands_past_the_picture_are_refused()
    {
        var row = new ushort[FrameMix.RowLength(4)];
        Assert.Throws<ArgumentException>(() => FrameMix.Mix(new byte[4 * 4 * 4], 4, 4, new byte[8 * 8 * 4 - 1], new byte[8 * 8 * 4], 0, 8, row));
        Assert.Throws<ArgumentException>(() => FrameMix.Mix(new byte[4 * 4 * 4], 4, 4, new byte[8 * 8 * 4], new byte[8 * 2 * 4], 7, 2, row));
    }

    [Theory]
    [InlineData(true, true, 1280, 720, 640, 360, true)]
    [InlineData(true, true, 2560, 1440, 1280, 720, true)] // a high-density window: its pixels, not its units
    [InlineData(false, true, 1280, 720, 640, 360, false)] // a GPU stretches for next to nothing
    [InlineData(true, false, 1280, 720, 640, 360, false)] // the driver lacks the copies
    [InlineData(true, true, 1281, 720, 640, 360, false)] // an odd width is not twice the 3D picture
    [InlineData(true, true, 1280, 720, 1280, 720, false)] // the 3D picture drawn full size
    public void The_window_is_mixed_on_the_cpu_only_on_a_software_renderer_at_exactly_twice_the_3d_picture(
        bool software, bool canCopy, int windowWidth, int windowHeight, int sceneWidth, int sceneHeight, bool fits)
    {
        Assert.Equal(fits, CpuLaidFrame.Fits(software, canCopy, windowWidth, windowHeight, sceneWidth, sceneHeight));
    }
}
