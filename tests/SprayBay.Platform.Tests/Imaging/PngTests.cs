/*
 * Checks the PNG encoder and decoder against each other, against files embedded as base64, and
 * against broken files. Pictures made by Noise go through Encode and Decode and must come back
 * unchanged. For the error cases a good file is encoded first and then harmed in one way; harm
 * inside the header goes through Rewritten, which uses Crc32 to make the checksum match again. The
 * last test ties pictures to textures, whose rows run the other way up.
 */
using System.Buffers.Binary;
using SprayBay.Platform.Imaging;
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Tests.Imaging;

public sealed class PngTests
{
    // Written by another encoder (a script's own zlib and chunk writer), with filters Sub, Paeth, Up and Average
    // and an ancillary text chunk to skip.
    private const string Rgb3x2 = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAASFvFNAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAAbSURBVHjaY+QSkQOCS5ddWL69eXT99UMOTi4ARMEIB1q8wrAAAAAASUVORK5CYII=";
    private const string Palette2x2 = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAMAAABFaP0WAAAACVBMVEX/AAAA/wAAAP8tSs2KAAAAAnRSTlP/gAgPs2oAAAAUdEVYdENvbW1lbnQAbWFkZSBieSBoYW5kLKj6KQAAAA5JREFUeNpjYGBkYvoPAAETAQV26unsAAAAAElFTkSuQmCC";
    private const string GreyAlpha2x1 = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAQAAABeK7cBAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAANSURBVHjaY075z9AIAAUiAeg4UGNxAAAAAElFTkSuQmCC";

    /// <summary>
    /// The row number modulo 3 picks the kind of row, so a picture needs at least three rows to
    /// hold all of them. The same size and seed give the same picture on each run.
    /// </summary>
    private static RgbaImage Noise(int width, int height, int seed)
    {
        var random = new Random(seed);
        var pixels = new Color32[width * height];
        for (var i = 0; i < pixels.Length; i++)
        {
            // Flat runs, gradients and noise, so that every filter gets chosen somewhere.
            var x = i % width;
            // Gradient texels start at x = 0 with alpha 0 but blue 255, so a codec that drops the
            // colour of fully transparent texels would fail the round trip.
            pixels[i] = (i / width % 3) switch
            {
                0 => new Color32(200, 30, 30, 255),
                1 => new Color32((byte)(x * 7), (byte)(x * 3), (byte)(255 - x), (byte)(x * 11)),
                _ => new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)),
            };
        }
        return new RgbaImage(width, height, pixels);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 5)]
    [InlineData(64, 17)]
    [InlineData(257, 9)]
    public void What_is_written_reads_back_texel_for_texel(int width, int height)
    {
        // The seed comes from the size, 3 by 5 giving 98, so a failing case can be repeated
        // exactly.
        var image = Noise(width, height, width * 31 + height);
        var back = Png.Decode(Png.Encode(image));
        Assert.Equal(width, back.Width);
        Assert.Equal(height, back.Height);
        Assert.Equal(image.Pixels, back.Pixels);
    }

    [Fact]
    public void A_flat_paint_texture_packs_small()
    {
        var pixels = Enumerable.Repeat(new Color32(12, 80, 200, 255), 512 * 512).ToArray();
        // Unpacked, the texels take 512 * 512 * 4 = 1,048,576 bytes; the limit asks for packing to
        // less than a 64th of that.
        Assert.True(Png.Encode(new RgbaImage(512, 512, pixels)).Length < 16 * 1024);
    }

    [Fact]
    public void Common_files_of_other_colour_types_read_as_rgba()
    {
        // A file without alpha must come out with 255 in each texel's alpha.
        var rgb = Png.Decode(Convert.FromBase64String(Rgb3x2));
        Assert.Equal(
            [new(10, 20, 30, 255), new(40, 50, 60, 255), new(250, 5, 128, 255), new(0, 0, 0, 255), new(255, 255, 255, 255), new(7, 8, 9, 255)],
            rgb.Pixels);

        // Alpha belongs to the palette entry: green comes with 128, while red has 255 both times
        // it is used.
        var palette = Png.Decode(Convert.FromBase64String(Palette2x2));
        Assert.Equal([new(255, 0, 0, 255), new(0, 255, 0, 128), new(0, 0, 255, 255), new(255, 0, 0, 255)], palette.Pixels);

        // Grey is copied into red, green and blue, and the second texel keeps its 50 although its
        // alpha is 0.
        var grey = Png.Decode(Convert.FromBase64String(GreyAlpha2x1));
        Assert.Equal([new(100, 100, 100, 255), new(50, 50, 50, 0)], grey.Pixels);
    }

    /// <summary>
    /// Each name must have an arm in the test's switch or a case in Rewritten. A name with neither
    /// would leave the file whole, and the test would fail because nothing is thrown.
    /// </summary>
    public static TheoryData<string> Damages() => ["empty", "signature", "truncated", "body byte", "checksum", "no end", "zero width", "huge", "16 bits", "interlaced"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_unsupported_file_throws_a_clear_error(string damage)
    {
        var file = Png.Encode(Noise(16, 8, 3));
        // The header's body starts after the signature (8), the length (4) and the name (4).
        const int header = 16;
        // The last 12 bytes are the empty end chunk: length, name and checksum. Four checksum
        // bytes of the chunk before it come ahead of that, so Length - 20 falls in that chunk's
        // body, while Length - 1 falls in the end chunk's own checksum. Inverting a byte with ~ is
        // sure to change it.
        byte[] bad = damage switch
        {
            "empty" => [],
            "signature" => [.. file.Select((b, i) => i == 1 ? (byte)'X' : b)],
            "truncated" => file[..(file.Length / 2)],
            "body byte" => [.. file.Select((b, i) => i == file.Length - 20 ? (byte)~b : b)],
            "checksum" => [.. file.Select((b, i) => i == file.Length - 1 ? (byte)~b : b)],
            "no end" => file[..^12],
            _ => Rewritten(file, header, damage),
        };
        var e = Assert.Throws<InvalidDataException>(() => Png.Decode(bad));
        Assert.StartsWith("The PNG file is damaged or not supported", e.Message);
    }

    /// <summary>The file with its header changed and the header's checksum made right again.</summary>
    private static byte[] Rewritten(byte[] file, int header, string damage)
    {
        var copy = (byte[])file.Clone();
        // The 13 header bytes hold the width at 0, the height at 4, the bit depth at 8 and the
        // interlace method at 12, with numbers stored high byte first.
        var h = copy.AsSpan(header, 13);
        switch (damage)
        {
            case "zero width": BinaryPrimitives.WriteInt32BigEndian(h, 0); break;
            // Each side fits an int, but the product, 10,000,000,000 texels, does not.
            case "huge": BinaryPrimitives.WriteInt32BigEndian(h, 100_000); BinaryPrimitives.WriteInt32BigEndian(h[4..], 100_000); break;
            case "16 bits": h[8] = 16; break;
            case "interlaced": h[12] = 1; break;
        }
        // The checksum covers the 4 name bytes and the 13 body bytes, from offset 12, and is
        // stored at offset 29. Left stale, it would get the file refused for its checksum, and the
        // changed field would go untested.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(header + 13), Crc32(copy.AsSpan(header - 4, 17)));
        return copy;
    }

    /// <summary>The checksum of a chunk's name and body, bit by bit.</summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Fact]
    public void Textures_turn_over_into_pictures_and_back()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel32(0, 0, new Color32(1, 2, 3, 4));
        texture.SetPixel32(1, 1, new Color32(9, 9, 9, 9));
        var picture = RgbaImage.FromTexture(texture);
        // The texture's bottom-left texel is the picture's first texel of its last row.
        Assert.Equal(new Color32(1, 2, 3, 4), picture.Pixels[2]);
        // Texel (1, 1) is at the top right of the texture, so it lands in the picture's first row,
        // at index 1.
        Assert.Equal(new Color32(9, 9, 9, 9), picture.Pixels[1]);
        Assert.Equal(texture.GetPixels32(), Png.Decode(Png.Encode(picture)).ToTexturePixels());
    }
}
