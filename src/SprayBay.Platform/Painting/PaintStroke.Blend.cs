using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Painting;

// A texel's blend towards the paint colour, and the packed-texel helpers it works on.
public sealed partial class PaintStroke
{
    /// <summary>
    /// Moves each channel the share <paramref name="s"/> of the way to the paint colour, at least one step, so
    /// that repeated passes of a soft edge do reach the colour.
    /// </summary>
    internal static Color32 Blend(Color32 old, Color32 paint, float s)
    {
        if (s >= 1f) return paint;
        return Unpack(Blend(Pack(old), Pack(paint), (int)(s * 256f + 0.5f)));
    }

    /// <summary>The same on packed texels with the share in 256ths.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Blend(uint old, uint paint, int s8)
    {
        // The four channels at once, in 16-bit lanes.
        var o = Vector128.WidenLower(Vector128.CreateScalarUnsafe(old).AsByte());
        var p = Vector128.WidenLower(Vector128.CreateScalarUnsafe(paint).AsByte());
        var up = Vector128.GreaterThan(p, o);
        var size = (up & (p - o)) | (~up & (o - p));
        var q = Vector128.ShiftRightLogical(size * Vector128.Create((ushort)s8) + Vector128.Create((ushort)128), 8);
        q = Vector128.Max(q, Vector128.Min(size, Vector128<ushort>.One));
        var result = Vector128.ConditionalSelect(up, o + q, o - q);
        return Vector128.Narrow(result, result).AsUInt32().ToScalar();
    }

    /// <summary>The top bit of each byte of the result is set where that byte of the texel is 255.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint FullBytes(uint texel)
    {
        var x = ~texel;
        return ~(((x & 0x7F7F7F7Fu) + 0x7F7F7F7Fu) | x | 0x7F7F7F7Fu);
    }

    /// <summary>The same on four texels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<uint> FullBytes(Vector128<uint> texels)
    {
        var x = ~texels;
        var low = Vector128.Create(0x7F7F7F7Fu);
        return ~(((x & low) + low) | x | low);
    }

    private static uint Pack(Color32 c) => Unsafe.As<Color32, uint>(ref c);

    private static Color32 Unpack(uint v) => Unsafe.As<uint, Color32>(ref v);
}
