/*
 * Turns an RgbaImage into the bytes of a PNG file and back, keeping no state between calls besides
 * two read-only tables. Encoding writes the signature and header, filters and compresses the rows
 * into a memory buffer, and then emits that buffer as a single data chunk. Decoding walks the
 * chunks, gathers the compressed data, and after the end chunk inflates it, undoes the row filters
 * and turns each texel into a Color32. Both directions share Paeth and Crc, so a change to either
 * affects what is written and what is accepted. Failures found in the file's content go through
 * Damaged, which gives them one exception type and wording.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Imaging;

/// <summary>
/// PNG files without the window library. Writes 8-bit RGBA, not interlaced, each row with the filter that
/// makes it smallest. Reads what it writes and the common 8-bit files: grey, grey with alpha, RGB, RGBA and
/// palette (with its transparency), not interlaced. Every chunk's checksum is checked; a damaged or
/// unsupported file throws <see cref="InvalidDataException"/> with the reason.
/// </summary>
public static class Png
{
    /// <summary>The largest picture read: 64 million texels (a damaged header must not ask for more).</summary>
    public const long MaxTexels = 1L << 26;

    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Collects the stream version's output in memory; ToArray copies the exact length, without the
    /// spare capacity of the stream's buffer.
    /// </summary>
    public static byte[] Encode(RgbaImage image)
    {
        using var stream = new MemoryStream();
        Encode(image, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Writes strictly forward and never seeks, so the output may be a stream that cannot seek. It
    /// is left open for the caller. A given-back picture is refused before the first byte, since
    /// its pixel array is empty while its width and height remain.
    /// </summary>
    public static void Encode(RgbaImage image, Stream output)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(output);
        if (image.IsGivenBack) throw new InvalidOperationException("The picture was given back: its texels belong to another owner now.");
        output.Write(Signature);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlacing.
        // ReadHeader insists on the same three zeros.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);

        var stride = image.Width * 4;
        // A chunk states its length before its body, so the compressed size must be known first;
        // hence the detour through memory.
        using var packed = new MemoryStream();
        // The inner using must end before packed is read, because disposing the ZLibStream flushes
        // the last block and the checksum. leaveOpen keeps packed usable after that.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Starts as zeros, which is what the format prescribes as the row above the first one.
            // After each row the two buffers swap roles, so no row is allocated inside the loop.
            var previous = new byte[stride];
            var row = new byte[stride];
            var candidates = new byte[5][];
            // One byte more than the row, for the filter number that leads each stored line.
            for (var f = 0; f < 5; f++) candidates[f] = new byte[stride + 1];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = image.Pixels[y * image.Width + x];
                    row[x * 4] = c.R;
                    row[x * 4 + 1] = c.G;
                    row[x * 4 + 2] = c.B;
                    row[x * 4 + 3] = c.A;
                }
                // BestFilter returns one of the shared candidate buffers, so the line has to be
                // written before the next row overwrites it.
                z.Write(BestFilter(row, previous, candidates));
                (previous, row) = (row, previous);
            }
        }
        WriteChunk(output, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(output, "IEND", []);
    }

    public static RgbaImage Decode(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return Decode(file.AsSpan());
    }

    /// <summary>
    /// Chunk checks run in the order that keeps slicing within the file: room for an empty chunk,
    /// then the stated length, then the checksum, and last the meaning of the type. Pixel work
    /// waits until the end chunk has been met, as the data may be split over several IDAT chunks.
    /// </summary>
    public static RgbaImage Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            throw Damaged("it does not start with the PNG signature");
        var at = Signature.Length;
        // A colour type of -1 means that no header has been seen yet; the tests for a missing or a
        // second header both rely on it.
        int width = 0, height = 0, colourType = -1;
        byte[]? palette = null, transparency = null;
        using var data = new MemoryStream();
        var ended = false;
        while (!ended)
        {
            // Twelve bytes is the smallest chunk: four each for length, type and checksum, around
            // an empty body.
            if (file.Length - at < 12) throw Damaged("it ends in the middle of a chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            // Tested while length is still unsigned, so the casts to int below cannot turn a huge
            // value negative.
            if (length > int.MaxValue || length > file.Length - at - 12) throw Damaged("a chunk runs past the end of the file");
            // The checksum covers the type and the body but not the length field, so the two are
            // sliced together.
            var typeAndBody = file.Slice(at + 4, 4 + (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + (int)length)..]);
            if (Crc(typeAndBody) != crc) throw Damaged($"the checksum of chunk {ChunkName(typeAndBody)} is wrong");
            var type = ChunkName(typeAndBody);
            var body = typeAndBody[4..];
            at += 12 + (int)length;
            if (type != "IHDR" && colourType < 0) throw Damaged("the header chunk is not first");
            switch (type)
            {
                case "IHDR":
                    if (colourType >= 0) throw Damaged("it has two header chunks");
                    (width, height, colourType) = ReadHeader(body);
                    break;
                case "PLTE":
                    if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 768) throw Damaged("the palette's size is wrong");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    data.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // An unknown chunk that a reader must understand (its name starts with a capital) cannot be skipped.
                    if (char.IsAsciiLetterUpper(type[0])) throw Damaged($"it needs chunk {type}, which this reader does not know");
                    break;
            }
        }
        if (colourType == 3 && palette is null) throw Damaged("a palette picture without its palette");
        // ReadHeader lets through 0, 2, 3, 4 and 6, so the last arm stands for 6, RGBA. A palette
        // picture stores one index byte per texel.
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // Each row carries one filter byte before its texels: a 2×2 RGB picture unpacks to (2 × 3
        // + 1) × 2 = 14 bytes.
        var raw = Inflate(data, (long)(width * channels + 1) * height);
        return new RgbaImage(width, height, Unfilter(raw, width, height, channels, colourType, palette, transparency));
    }

    private static (int Width, int Height, int ColourType) ReadHeader(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw Damaged("the header chunk's size is wrong");
        var width = BinaryPrimitives.ReadInt32BigEndian(body);
        var height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        if (width <= 0 || height <= 0) throw Damaged($"its size {width}×{height} is not a picture's");
        // Multiplied as long, because 100000 × 100000 would overflow an int and could slip under
        // the limit. The limit also bounds the buffer that Inflate allocates from these sizes.
        if ((long)width * height > MaxTexels) throw Damaged($"{width}×{height} is larger than a picture this game reads");
        if (body[8] != 8) throw Damaged($"{body[8]} bits per channel (this reader takes 8)");
        if (body[9] is not (0 or 2 or 3 or 4 or 6)) throw Damaged($"colour type {body[9]} does not exist");
        if (body[10] != 0 || body[11] != 0) throw Damaged("unknown compression or filter method");
        if (body[12] != 0) throw Damaged("it is interlaced (this reader takes pictures stored row by row)");
        return (width, height, body[9]);
    }

    /// <summary>
    /// Unpacks exactly the expected number of bytes: too few is an error, while anything beyond
    /// them is left unread.
    /// </summary>
    private static byte[] Inflate(MemoryStream data, long expected)
    {
        // Decode's writes left the position at the end; without the rewind nothing would be read.
        data.Position = 0;
        var raw = new byte[expected];
        var read = 0;
        try
        {
            using var z = new ZLibStream(data, CompressionMode.Decompress);
            while (read < raw.Length)
            {
                // One Read may return fewer bytes than asked for, so the loop goes on until the
                // buffer is full or the stream reports its end with 0.
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
        }
        catch (InvalidDataException e)
        {
            throw Damaged("its picture data cannot be unpacked", e);
        }
        if (read < raw.Length) throw Damaged("its picture data ends early");
        return raw;
    }

    /// <summary>
    /// Rebuilds the rows from the top down, since a row may be stored as differences from the one
    /// above. That row must be the rebuilt one, which is why the buffers swap only after the texels
    /// are taken.
    /// </summary>
    private static Color32[] Unfilter(byte[] raw, int width, int height, int channels, int colourType, byte[]? palette, byte[]? transparency)
    {
        var stride = width * channels;
        var pixels = new Color32[width * height];
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var line = raw.AsSpan(y * (stride + 1), stride + 1);
            var filter = line[0];
            line[1..].CopyTo(row);
            for (var i = 0; i < stride; i++)
            {
                // The row is rebuilt in place from left to right, so row[i - channels] already
                // holds the finished byte of the texel to the left. Neighbours outside the picture
                // count as 0.
                int left = i >= channels ? row[i - channels] : 0, up = previous[i], corner = i >= channels ? previous[i - channels] : 0;
                // Sums wrap modulo 256, mirroring the subtraction in BestFilter: with 100 to the
                // left, 44 is stored as 44 - 100 = -56, that is 200, and 200 + 100 = 300 comes
                // back as 44.
                row[i] = filter switch
                {
                    0 => row[i],
                    1 => (byte)(row[i] + left),
                    2 => (byte)(row[i] + up),
                    3 => (byte)(row[i] + (left + up) / 2),
                    4 => (byte)(row[i] + Paeth(left, up, corner)),
                    _ => throw Damaged($"row {y} has the unknown filter {filter}"),
                };
            }
            for (var x = 0; x < width; x++) pixels[y * width + x] = Texel(row, x, colourType, palette, transparency);
            (previous, row) = (row, previous);
        }
        return pixels;
    }

    private static Color32 Texel(byte[] row, int x, int colourType, byte[]? palette, byte[]? transparency)
    {
        switch (colourType)
        {
            case 0:
                {
                    var g = row[x];
                    // The transparent grey is stored as 16 bits even for 8-bit pictures, so the
                    // whole two-byte value is compared with the sample.
                    var clear = transparency is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(transparency) == g;
                    return new Color32(g, g, g, clear ? (byte)0 : (byte)255);
                }
            case 2:
                {
                    byte r = row[x * 3], g = row[x * 3 + 1], b = row[x * 3 + 2];
                    var clear = transparency is { Length: >= 6 } && BinaryPrimitives.ReadUInt16BigEndian(transparency) == r
                        && BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2)) == g && BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4)) == b;
                    return new Color32(r, g, b, clear ? (byte)0 : (byte)255);
                }
            case 3:
                {
                    var i = row[x];
                    // With a palette of 6 bytes, entry 1 ends at index 5 and passes, while entry 2
                    // would need index 8 and is refused.
                    if (i * 3 + 2 >= palette!.Length) throw Damaged($"palette entry {i} is missing");
                    // The transparency list may be shorter than the palette; entries past its end
                    // are opaque.
                    var a = transparency is not null && i < transparency.Length ? transparency[i] : (byte)255;
                    return new Color32(palette[i * 3], palette[i * 3 + 1], palette[i * 3 + 2], a);
                }
            case 4:
                return new Color32(row[x * 2], row[x * 2], row[x * 2], row[x * 2 + 1]);
            default:
                return new Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], row[x * 4 + 3]);
        }
    }

    /// <summary>The row filtered five ways, keeping the one whose bytes add up smallest as signed values.</summary>
    private static byte[] BestFilter(byte[] row, byte[] previous, byte[][] candidates)
    {
        var best = 0;
        var bestScore = long.MaxValue;
        for (var f = 0; f < 5; f++)
        {
            var line = candidates[f];
            line[0] = (byte)f;
            long score = 0;
            for (var i = 0; i < row.Length; i++)
            {
                int left = i >= 4 ? row[i - 4] : 0, up = previous[i], corner = i >= 4 ? previous[i - 4] : 0;
                var v = (byte)(f switch
                {
                    0 => row[i],
                    1 => row[i] - left,
                    2 => row[i] - up,
                    3 => row[i] - (left + up) / 2,
                    _ => row[i] - Paeth(left, up, corner),
                });
                line[i + 1] = v;
                // Bytes from 128 up count as negative differences, so 200 scores 56. A small sum
                // means values close to zero, which tend to compress better.
                score += v < 128 ? v : 256 - v;
            }
            // The strict comparison gives a tie to the lower filter number.
            if (score < bestScore)
            {
                bestScore = score;
                best = f;
            }
        }
        return candidates[best];
    }

    /// <summary>
    /// Picks whichever of left (a), up (b) and corner (c) lies nearest to a + b - c. For 50, 20 and
    /// 10 the estimate is 60, at distances 10, 40 and 50, so 50 is chosen. Ties go to a, then b;
    /// encoder and decoder must agree on that order or the rows would not come back the same.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The type must be four ASCII letters. The length counts the body alone, so IEND is written
    /// with length 0 and takes 12 bytes in all.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        var typeAndBody = new byte[4 + body.Length];
        Encoding.ASCII.GetBytes(type, typeAndBody);
        body.CopyTo(typeAndBody.AsSpan(4));
        output.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeAndBody));
        output.Write(word);
    }

    /// <summary>
    /// The letters are checked before the name is used, so an unreadable name never reaches an
    /// error message or the capital-letter test in Decode.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> typeAndBody)
    {
        foreach (var b in typeAndBody[..4])
            if (!char.IsAsciiLetter((char)b)) throw Damaged("a chunk's name is not letters");
        return Encoding.ASCII.GetString(typeAndBody[..4]);
    }

    /// <summary>
    /// The standard CRC-32, one table lookup per byte; the register starts with all bits set and is
    /// inverted at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Each entry is the effect of one byte value on the register, worked out bit by bit with the
    /// reflected CRC-32 polynomial.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw in front, even
    /// inside a switch expression, and the compiler knows the path ends there.
    /// </summary>
    private static InvalidDataException Damaged(string why, Exception? inner = null) => new($"The PNG file is damaged or not supported: {why}.", inner);
}
