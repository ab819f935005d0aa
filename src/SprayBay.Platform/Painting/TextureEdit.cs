using System.Runtime.CompilerServices;
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Painting;

/// <summary>
/// One modification of a paintable texture's texels: commands write through it, so that the counters that
/// were up to date follow every changed texel and the texture is marked changed once, over the union of
/// what was touched.
/// </summary>
internal sealed class TextureEdit
{
    private readonly ChannelCounter[] counters;
    private Action<int, Color32, Color32>? observe;
    private int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
    private bool whole;

    public TextureEdit(PaintableTexture target, ChannelCounter[] counters)
    {
        Target = target;
        Texture = target.Current;
        Pixels = Texture.Pixels;
        this.counters = counters;
    }

    public PaintableTexture Target { get; }

    public Texture2D Texture { get; }

    public Color32[] Pixels { get; }

    public bool Changed => whole || x1 >= 0;

    /// <summary>Writes one texel, telling the counters what it was and what it becomes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(int texel, Color32 value)
    {
        var old = Pixels[texel];
        if (old == value) return;
        Pixels[texel] = value;
        for (var i = 0; i < counters.Length; i++) counters[i].Observe(texel, old, value);
        var y = texel / Texture.Width;
        var x = texel - y * Texture.Width;
        if (x < x0) x0 = x;
        if (x > x1) x1 = x;
        if (y < y0) y0 = y;
        if (y > y1) y1 = y;
    }

    /// <summary>The whole texture was rewritten: counters recount at their next read.</summary>
    public void ReplacedAll()
    {
        whole = true;
        foreach (var c in counters) c.Invalidate();
    }

    /// <summary>The rectangle written by <see cref="Write"/> so far.</summary>
    public RectInt WrittenRect => x1 < 0 ? default : new RectInt(x0, y0, x1 - x0 + 1, y1 - y0 + 1);

    /// <summary>Refreshes the gutter around the written texels (or everywhere) from the target's texel map.</summary>
    public void CopyGutter(TexelMap? map, RectInt? rect = null)
    {
        if (map is null) return;
        var r = rect ?? WrittenRect;
        map.CopyGutter(Pixels, r, observe ??= Observe);
    }

    private void Observe(int texel, Color32 old, Color32 value)
    {
        foreach (var c in counters) c.Observe(texel, old, value);
        var y = texel / Texture.Width;
        var x = texel - y * Texture.Width;
        if (x < x0) x0 = x;
        if (x > x1) x1 = x;
        if (y < y0) y0 = y;
        if (y > y1) y1 = y;
    }

    /// <summary>Marks the texture changed once and brings the counters that followed along up to its version.</summary>
    public void Finish()
    {
        if (whole)
        {
            // Counters were invalidated and recount at their next read.
            Texture.MarkDirty(new RectInt(0, 0, Texture.Width, Texture.Height));
            return;
        }
        if (x1 < 0) return;
        Texture.MarkDirty(WrittenRect);
        foreach (var c in counters) c.Synced(Texture);
    }
}
