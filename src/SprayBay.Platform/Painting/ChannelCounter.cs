using System.Numerics;
using System.Runtime.CompilerServices;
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
        solidR = solidG = solidB = solidA = total = 0;
        var px = tex.PixelSpan;
        for (var i = 0; i < px.Length; i++)
        {
            if (maskBits is not null && (maskBits[i >> 6] & (1UL << i)) == 0) continue;
            var c = px[i];
            total++;
            if (c.R == 255) solidR++;
            if (c.G == 255) solidG++;
            if (c.B == 255) solidB++;
            if (c.A == 255) solidA++;
        }
        syncedTexture = tex;
        syncedVersion = tex.Version;
        countedMask = mask;
        countedMaskVersion = mask?.Version ?? 0;
        valid = true;
    }
}
