using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// Puts the window's picture together on the CPU: the 3D picture, drawn at half the window's size, stretched
/// to twice its size with the same smoothing the graphics library's linear filter gives, and the UI's kept
/// picture (premultiplied colour) laid over it. A software renderer pays several times more for each window
/// pixel it shades than this costs, so it is the way the window's pixels are made there.
/// </summary>
internal static class FrameMix
{
    /// <summary>
    /// Writes a band of the window's picture. <paramref name="scene"/> is <paramref name="width"/> × <paramref name="height"/>
    /// pixels of RGBA, bottom row first, as the graphics library reads its pictures out; <paramref name="ui"/> is
    /// twice that size each way, laid the same. <paramref name="band"/> gets <paramref name="rows"/> rows of the
    /// mix from row <paramref name="firstRow"/> (counted from the top), twice the scene's width, in
    /// blue-green-red-alpha order and top row first: the order the window keeps its pixels in, so that it goes
    /// onto the window as a plain copy. <paramref name="row"/> is working space of <see cref="RowLength"/>.
    /// </summary>
    public static void Mix(ReadOnlySpan<byte> scene, int width, int height, ReadOnlySpan<byte> ui, Span<byte> band, int firstRow, int rows, Span<ushort> row)
    {
        int outWidth = width * 2, outHeight = height * 2;
        if (scene.Length < width * height * 4 || ui.Length < outWidth * outHeight * 4 || band.Length < outWidth * rows * 4 || row.Length < RowLength(width)
            || firstRow < 0 || rows < 0 || firstRow + rows > outHeight)
            throw new ArgumentException("The pictures are smaller than their sizes say.");
        for (var t = firstRow; t < firstRow + rows; t++)
        {
            // The output row's centre falls a quarter of a source row from the nearest row, toward its neighbour.
            var y = outHeight - 1 - t;
            var near = y >> 1;
            var other = (y & 1) == 0 ? Math.Max(0, near - 1) : Math.Min(height - 1, near + 1);
            Blend(scene.Slice(near * width * 4, width * 4), scene.Slice(other * width * 4, width * 4), row.Slice(4, width * 4));
            // One pixel more at either end, so the horizontal step reads the edge pixel again past the edge.
            row.Slice(4, 4).CopyTo(row[..4]);
            row.Slice(width * 4, 4).CopyTo(row.Slice(width * 4 + 4, 4));
            Lay(row, width, ui.Slice(y * outWidth * 4, outWidth * 4), band.Slice((t - firstRow) * outWidth * 4, outWidth * 4));
        }
    }

    /// <summary>
    /// Marks in <paramref name="bands"/> (bands of <paramref name="bandRows"/> window rows from the top, one flag
    /// each) those whose mix reads a row of the scene (<paramref name="width"/> × <paramref name="height"/>, bottom
    /// row first) that differs between <paramref name="scene"/> and <paramref name="previous"/>; others are left as they are.
    /// </summary>
    public static void MarkChangedBands(ReadOnlySpan<byte> scene, ReadOnlySpan<byte> previous, int width, int height, int bandRows, Span<bool> bands)
    {
        var rowBytes = width * 4;
        var outHeight = height * 2;
        for (var r = 0; r < height; r++)
        {
            if (scene.Slice(r * rowBytes, rowBytes).SequenceEqual(previous.Slice(r * rowBytes, rowBytes))) continue;
            // Scene row r is read by the window rows (bottom first) 2r - 1 to 2r + 2; from the top, these.
            int top = Math.Max(0, outHeight - 1 - (2 * r + 2)), bottom = Math.Min(outHeight - 1, outHeight - 1 - (2 * r - 1));
            for (var b = top / bandRows; b <= bottom / bandRows; b++) bands[b] = true;
        }
    }

    /// <summary>
    /// Tints a picture of RGBA pixels with a whole-screen panel's colour (straight alpha) as the usual blend
    /// does, alpha included: each channel becomes (colour × alpha + channel × (255 − alpha)) / 255, rounded.
    /// </summary>
    public static void Tint(Span<byte> picture, byte red, byte green, byte blue, byte alpha)
    {
        var keep = 255 - alpha;
        Span<int> add = [red * alpha + 128, green * alpha + 128, blue * alpha + 128, alpha * alpha + 128];
        var i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            var adds = Vector128.Create((ushort)add[0], (ushort)add[1], (ushort)add[2], (ushort)add[3], (ushort)add[0], (ushort)add[1], (ushort)add[2], (ushort)add[3]);
            var keeps = Vector128.Create((ushort)keep);
            ref var p = ref MemoryMarshal.GetReference(picture);
            for (; i + 16 <= picture.Length; i += 16)
            {
                var (low, high) = Vector128.Widen(Vector128.LoadUnsafe(ref p, (nuint)i));
                low = low * keeps + adds;
                high = high * keeps + adds;
                low = Vector128.ShiftRightLogical(low + Vector128.ShiftRightLogical(low, 8), 8);
                high = Vector128.ShiftRightLogical(high + Vector128.ShiftRightLogical(high, 8), 8);
                Vector128.Narrow(low, high).StoreUnsafe(ref p, (nuint)i);
            }
        }
        for (; i < picture.Length; i++)
        {
            var v = picture[i] * keep + add[i & 3];
            picture[i] = (byte)((v + (v >> 8)) >> 8);
        }
    }

    /// <summary>The working space <see cref="Mix"/> needs for a scene this wide.</summary>
    public static int RowLength(int width) => width * 4 + 8;

    /// <summary>Three parts of the near row and one of the other, per channel (0 to 1020).</summary>
    private static void Blend(ReadOnlySpan<byte> near, ReadOnlySpan<byte> other, Span<ushort> into)
    {
        var i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            ref var n = ref MemoryMarshal.GetReference(near);
            ref var o = ref MemoryMarshal.GetReference(other);
            ref var d = ref MemoryMarshal.GetReference(into);
            for (; i + 16 <= near.Length; i += 16)
            {
                var a = Vector128.LoadUnsafe(ref n, (nuint)i);
                var b = Vector128.LoadUnsafe(ref o, (nuint)i);
                var (aLow, aHigh) = Vector128.Widen(a);
                var (bLow, bHigh) = Vector128.Widen(b);
                (aLow * 3 + bLow).StoreUnsafe(ref d, (nuint)i);
                (aHigh * 3 + bHigh).StoreUnsafe(ref d, (nuint)(i + 8));
            }
        }
        for (; i < near.Length; i++) into[i] = (ushort)(near[i] * 3 + other[i]);
    }

    /// <summary>
    /// Stretches one blended row (with its edge pixels repeated at either end) across the output row, lays the
    /// UI's row over it and writes it in the window's channel order.
    /// </summary>
    private static void Lay(Span<ushort> row, int width, ReadOnlySpan<byte> ui, Span<byte> output)
    {
        var x = 0;
        if (Ssse3.IsSupported) x = LayVectors(row, width, ui, output);
        for (; x < width; x++)
            for (var half = 0; half < 2; half++)
            {
                var side = half == 0 ? x - 1 : x + 1;
                var at = (2 * x + half) * 4;
                var inverse = 255 - ui[at + 3];
                for (var c = 0; c < 4; c++)
                {
                    var stretched = (3 * row[4 + x * 4 + c] + row[4 + side * 4 + c] + 8) >> 4;
                    var mixed = ui[at + c] + DivideBy255(stretched * inverse);
                    output[at + Swap[c]] = (byte)Math.Min(255, mixed);
                }
            }
    }

    /// <summary>Where each channel of red-green-blue-alpha goes in the window's order.</summary>
    private static ReadOnlySpan<byte> Swap => [2, 1, 0, 3];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int DivideBy255(int v)
    {
        v += 128;
        return (v + (v >> 8)) >> 8;
    }

    /// <summary>Two source pixels, four output pixels, at a time; returns the first source pixel left undone.</summary>
    private static int LayVectors(Span<ushort> row, int width, ReadOnlySpan<byte> ui, Span<byte> output)
    {
        ref var r = ref MemoryMarshal.GetReference(row);
        ref var u = ref MemoryMarshal.GetReference(ui);
        ref var o = ref MemoryMarshal.GetReference(output);
        var eight = Vector128.Create((ushort)8);
        var full = Vector128.Create((ushort)255);
        var half = Vector128.Create((ushort)128);
        var order = Vector128.Create((byte)2, 1, 0, 3, 6, 5, 4, 7, 10, 9, 8, 11, 14, 13, 12, 15);
        var x = 0;
        for (; x + 2 <= width; x += 2)
        {
            var centre = Vector128.LoadUnsafe(ref r, (nuint)(4 + x * 4));
            var left = Vector128.LoadUnsafe(ref r, (nuint)(x * 4));
            var right = Vector128.LoadUnsafe(ref r, (nuint)(8 + x * 4));
            var three = centre * 3 + eight;
            var even = Vector128.ShiftRightLogical(three + left, 4);
            var odd = Vector128.ShiftRightLogical(three + right, 4);
            var first = Sse2.UnpackLow(even.AsUInt64(), odd.AsUInt64()).AsUInt16();
            var second = Sse2.UnpackHigh(even.AsUInt64(), odd.AsUInt64()).AsUInt16();
            var over = Vector128.LoadUnsafe(ref u, (nuint)(x * 8));
            Vector128<byte> mixed;
            if (over == Vector128<byte>.Zero)
            {
                mixed = Sse2.PackUnsignedSaturate(first.AsInt16(), second.AsInt16());
            }
            else
            {
                var (overLow, overHigh) = Vector128.Widen(over);
                mixed = Sse2.PackUnsignedSaturate(Over(first, overLow, full, half).AsInt16(), Over(second, overHigh, full, half).AsInt16());
            }
            Ssse3.Shuffle(mixed, order).StoreUnsafe(ref o, (nuint)(x * 8));
        }
        return x;
    }

    /// <summary>The UI's premultiplied colour over the scene's: over + scene × (255 − over's alpha) / 255, rounded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<ushort> Over(Vector128<ushort> scene, Vector128<ushort> over, Vector128<ushort> full, Vector128<ushort> half)
    {
        // Each pixel's alpha (its fourth channel) spread over its four channels.
        var alpha = Sse2.ShuffleHigh(Sse2.ShuffleLow(over.AsInt16(), 0xFF), 0xFF).AsUInt16();
        var t = scene * (full - alpha) + half;
        t = Vector128.ShiftRightLogical(t + Vector128.ShiftRightLogical(t, 8), 8);
        return over + t;
    }
}
