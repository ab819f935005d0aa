using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Painting;

/// <summary>
/// Counts, over the mask (or the whole texture without one), the texels that are solid in each channel (the
/// channel's byte is 255). Counts follow strokes texel by texel, so reading <see cref="Ratio"/> costs nothing
/// after a stroke; after any other change of the texture it recounts once.
/// </summary>
public sealed class ChannelCounter : TextureMonitor
{
    private long solidR, solidG, solidB, solidA, total;
    private Texture2D? syncedTexture;
    private int syncedVersion;
    private bool valid;
    private Mesh? countedMask;
    private int countedMaskVersion;
    private ulong[]? maskBits;

    /// <summary>The share (0..1) of counted texels solid in R, G, B and A; zero when nothing is counted.</summary>
    public Vector4 Ratio
    {
        get
        {
            EnsureCounted();
            if (total == 0) return Vector4.Zero;
            float t = total;
            return new Vector4(solidR / t, solidG / t, solidB / t, solidA / t);
        }
    }

    /// <summary>The alpha component of <see cref="Ratio"/>.</summary>
    public float RatioA => Ratio.W;

    /// <summary>Texels counted (the mask's texels).</summary>
    public long Total
    {
        get
        {
            EnsureCounted();
            return total;
        }
    }

    /// <summary>Counted texels whose alpha is full.</summary>
    public long SolidA
    {
        get
        {
            EnsureCounted();
            return solidA;
        }
    }

    public override void UpdateMonitor(PaintableTexture paintableTexture, bool preview) => EnsureCounted();

    /// <summary>
    /// Reads the texture back into one array and visits its texels once each in increasing index
    /// (row-major), skipping texels outside the mask.
    /// </summary>
    public void WalkTexels(Texture2D texture, TexelVisitor visitor)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(visitor);
        var texels = texture.GetPixels32();
        var bits = mask is null ? null : TexelMap.For(mask, texture.Width, texture.Height).Coverage;
        for (var i = 0; i < texels.Length; i++)
        {
            if (bits is not null && (bits[i >> 6] & (1UL << i)) == 0) continue;
            visitor(i, texels[i], texels);
        }
    }

    /// <summary>The mask's coverage bits at a texture's size; null when every texel counts.</summary>
    internal ulong[]? CoverageFor(Texture2D texture) => mask is null ? null : TexelMap.For(mask, texture.Width, texture.Height).Coverage;

    private protected override void OnWatchChanged() => valid = false;

    internal bool IsSyncedWith(Texture2D texture) =>
        valid && ReferenceEquals(syncedTexture, texture) && syncedVersion == texture.Version
        && ReferenceEquals(countedMask, mask) && (mask is null || mask.Version == countedMaskVersion);

    internal void Invalidate() => valid = false;

    internal void Synced(Texture2D texture) => syncedVersion = texture.Version;

    /// <summary>The mask's texel bits at the counted size; null when every texel counts.</summary>
    internal ulong[]? MaskBits => maskBits;

    /// <summary>Adds changes of solid counts tallied by a command over texels inside the mask.</summary>
    internal void AddSolid(long r, long g, long b, long a)
    {
        solidR += r;
        solidG += g;
        solidB += b;
        solidA += a;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Observe(int texel, Color32 old, Color32 value)
    {
        if (maskBits is not null && (maskBits[texel >> 6] & (1UL << texel)) == 0) return;
        solidR += (value.R == 255 ? 1 : 0) - (old.R == 255 ? 1 : 0);
        solidG += (value.G == 255 ? 1 : 0) - (old.G == 255 ? 1 : 0);
        solidB += (value.B == 255 ? 1 : 0) - (old.B == 255 ? 1 : 0);
        solidA += (value.A == 255 ? 1 : 0) - (old.A == 255 ? 1 : 0);
    }

    /// <summary>Counts the texture now if it changed since it was last counted.</summary>
    internal void CountNow() => EnsureCounted();

    private void EnsureCounted()
    {
        var pt = paintableTexture;
        if (pt is null)
        {
            solidR = solidG = solidB = solidA = total = 0;
            valid = false;
            return;
        }
        var tex = pt.Current;
        if (IsSyncedWith(tex)) return;
        maskBits = mask is null ? null : TexelMap.For(mask, tex.Width, tex.Height).Coverage;
        (solidR, solidG, solidB, solidA, total) = Count(tex.PixelSpan, maskBits);
        syncedTexture = tex;
        syncedVersion = tex.Version;
        countedMask = mask;
        countedMaskVersion = mask?.Version ?? 0;
        valid = true;
    }

    /// <summary>
    /// The texels of the mask (all without one) and how many of them are solid in R, G, B and A. A part is
    /// counted whole when it is first painted and again after its completion, so this goes 64 texels (one word
    /// of the mask) at a time: a word with no texel of the mask is skipped, and eight texels are compared at once.
    /// </summary>
    internal static (long R, long G, long B, long A, long Total) Count(ReadOnlySpan<Color32> px, ulong[]? bits)
    {
        long r = 0, g = 0, b = 0, a = 0, total = 0;
        var bytes = MemoryMarshal.AsBytes(px);
        var full = Vector256.Create((byte)255);
        var groups = Vector256.IsHardwareAccelerated ? px.Length / 8 : 0;
        for (var group = 0; group < groups; group++)
        {
            var word = bits is null ? 0xFFUL : bits[group >> 3] >> ((group & 7) << 3) & 0xFF;
            if (word == 0)
            {
                // The rest of a mask word with nothing in it.
                if ((group & 7) == 0 && bits![group >> 3] == 0) group += 7;
                continue;
            }
            // One bit per byte of the eight texels that are 255, kept only for the texels of the mask.
            var solid = Vector256.Equals(Vector256.Create<byte>(bytes.Slice(group * 32, 32)), full).ExtractMostSignificantBits() & Spread[word];
            total += BitOperations.PopCount(word);
            r += BitOperations.PopCount(solid & 0x11111111u);
            g += BitOperations.PopCount(solid & 0x22222222u);
            b += BitOperations.PopCount(solid & 0x44444444u);
            a += BitOperations.PopCount(solid & 0x88888888u);
        }
        var tail = CountEach(px, bits, groups * 8);
        return (r + tail.R, g + tail.G, b + tail.B, a + tail.A, total + tail.Total);
    }

    /// <summary>
    /// As <see cref="Count"/>, texel by texel from <paramref name="from"/> on: the texels past the last eight
    /// (or all of them where the vectors are not accelerated).
    /// </summary>
    internal static (long R, long G, long B, long A, long Total) CountEach(ReadOnlySpan<Color32> px, ulong[]? bits, int from)
    {
        long r = 0, g = 0, b = 0, a = 0, total = 0;
        for (var i = from; i < px.Length; i++)
        {
            if (bits is not null && (bits[i >> 6] & (1UL << i)) == 0) continue;
            var c = px[i];
            total++;
            if (c.R == 255) r++;
            if (c.G == 255) g++;
            if (c.B == 255) b++;
            if (c.A == 255) a++;
        }
        return (r, g, b, a, total);
    }

    // For each eight bits of the mask, the same bits four times over: one per channel byte of its texel.
    private static readonly uint[] Spread = MakeSpread();

    private static uint[] MakeSpread()
    {
        var spread = new uint[256];
        for (var m = 0; m < 256; m++)
            for (var t = 0; t < 8; t++)
                if ((m & (1 << t)) != 0) spread[m] |= 0xFu << (4 * t);
        return spread;
    }
}
