/*
 * Checks the game's icon files by taking them apart again. One test compares a badge with its PNG
 * pixel by pixel; the other writes the whole set twice, then walks the .ico and .icns containers
 * by byte offset and decodes the pictures inside. Both go through Decode, which fails the test
 * when a PNG cannot be read.
 */
using System.Buffers.Binary;
using SprayBay.Content.Pictures;
using SprayBay.Desktop.Branding;
using SprayBay.Desktop.Tests.Window;
using SprayBay.Platform.Hosting;

namespace SprayBay.Desktop.Tests.Branding;

public class IconFilesTests
{
    [Fact]
    public void The_png_holds_the_badge_pixel_for_pixel_with_its_top_row_first()
    {
        using var world = new TestWorld();
        var badge = GameBadge.Draw(48);
        var png = Decode(IconFiles.Png(badge));
        Assert.Equal((48, 48), (png.Width, png.Height));
        var pixels = badge.PixelSpan;
        for (var y = 0; y < 48; y++)
            for (var x = 0; x < 48; x++)
            {
                // The badge stores its bottom row first and the PNG its top row first, so y = 0
                // reads badge row 47, starting at index 47 * 48 = 2256.
                var expected = pixels[(47 - y) * 48 + x];
                var seen = png.At(x, y);
                Assert.True((seen.R, seen.G, seen.B, seen.A) == (expected.R, expected.G, expected.B, expected.A), $"pixel {x},{y}: {seen} for {expected}");
            }
        // A round badge: clear in the corners, solid in the middle.
        Assert.Equal(0, png.At(0, 0).A);
        Assert.Equal(255, png.At(24, 24).A);
    }

    [Fact]
    public void The_icon_files_hold_one_readable_png_per_size_and_are_the_same_every_time()
    {
        using var world = new TestWorld();
        var folder = Directory.CreateTempSubdirectory("spraybay-icons-").FullName;
        var again = Directory.CreateTempSubdirectory("spraybay-icons-").FullName;
        try
        {
            IconFiles.WriteAll(folder);
            // A second run into its own folder: output that varies between runs, such as a time
            // stamp, would fail the byte comparison.
            IconFiles.WriteAll(again);
            foreach (var name in new[] { "spraybay.png", "SprayBay.ico", "SprayBay.icns" })
                Assert.Equal(File.ReadAllBytes(Path.Combine(folder, name)), File.ReadAllBytes(Path.Combine(again, name)));

            Assert.Equal(256, Decode(File.ReadAllBytes(Path.Combine(folder, "spraybay.png"))).Width);

            var ico = File.ReadAllBytes(Path.Combine(folder, "SprayBay.ico"));
            Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
            var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
            Assert.Equal(IconFiles.WindowsSizes.Length, count);
            for (var i = 0; i < count; i++)
            {
                // Directory entries of 16 bytes follow the 6-byte header, so entry 1 starts at
                // byte 22.
                var e = ico.AsSpan(6 + 16 * i);
                // The size has a single byte, which cannot hold 256; the format writes 0 for it.
                var size = e[0] == 0 ? 256 : e[0];
                var length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]);
                var offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
                Assert.Equal(IconFiles.WindowsSizes[i], size);
                Assert.Equal(size, Decode(ico.AsSpan(offset, length).ToArray()).Width);
            }

            var icns = File.ReadAllBytes(Path.Combine(folder, "SprayBay.icns"));
            Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
            Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            var seen = new List<(string, int)>();
            for (var at = 8; at < icns.Length;)
            {
                var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
                // An entry's length counts its own 8-byte header. A length of 108 at byte 8 means
                // 100 bytes of PNG and a next entry at 116. A length under 8 makes AsSpan throw,
                // so the loop cannot stall.
                var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
                seen.Add((type, Decode(icns.AsSpan(at + 8, length - 8).ToArray()).Width));
                at += length;
            }
            // Types, widths and order must all match.
            Assert.Equal(IconFiles.MacEntries, seen);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            Directory.Delete(again, recursive: true);
        }
    }

    /// <summary>
    /// PngPicture takes a path, so the bytes go through a uniquely named temporary file. That file
    /// is gone when the caller reads pixels, so the picture must have loaded them by then.
    /// </summary>
    private static PngPicture Decode(byte[] png)
    {
        var file = Path.Combine(Path.GetTempPath(), $"spraybay-icon-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(file, png);
            var picture = new PngPicture(file);
            Assert.True(picture.Width > 0, "the PNG does not decode");
            return picture;
        }
        finally
        {
            File.Delete(file);
        }
    }
}
