using System.Runtime.CompilerServices;
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Painting;

/// <summary>
/// One modification of a paintable texture's texels: commands write through it, so that the counters that
/// were up to date follow every changed texel and the texture is marked changed once, over the union of
/// what was touched. A command with a hot loop may keep its own tallies and hand them over in one go
/// (<see cref="Touched"/>, <see cref="ChannelCounter.AddSolid"/>).
/// </summary>
internal sealed class TextureEdit
{
    private ChannelCounter[] counters = [];
    private Action<int, Color32, Color32>? observe;
    private int x0, y0, x1, y1;
    private bool whole;
    private StrokeHistory? history;

    /// <summary>A modification of <paramref name="target"/>, with the counters that follow it texel by texel.</summary>
    /// <param name="target">The texture being modified.</param>
    /// <param name="counters">The counters in step with it.</param>
    /// <param name="recorded">Whether the scene's stroke history hears of the edit (not when the history itself writes).</param>
    public TextureEdit(PaintableTexture target, ChannelCounter[] counters, bool recorded = true) => Reset(target, counters, recorded);

    /// <summary>An edit to be started with <see cref="Reset"/> (a texture keeps one for all its runs, so painting makes nothing).</summary>
    public TextureEdit()
    {
    }

    /// <summary>Starts a new modification with this object; <paramref name="recorded"/> as for the constructor.</summary>
    public void Reset(PaintableTexture target, ChannelCounter[] counters, bool recorded = true)
    {
        Target = target;
        Texture = target.Current;
        Pixels = Texture.Pixels;
        this.counters = counters;
        Width = Texture.Width;
        // Texture widths are powers of two as a rule: the column and row of a texel then come from a mask and a shift.
        WidthShift = (Width & (Width - 1)) == 0 ? System.Numerics.BitOperations.Log2((uint)Width) : -1;
        (x0, y0, x1, y1) = (int.MaxValue, int.MaxValue, -1, -1);
        whole = false;
        history = null;
        if (recorded && target.GameObject?.Scene is { } scene && scene.TryGetService(out history)) history!.BeforeEdit(target);
    }

    public PaintableTexture Target { get; private set; } = null!;

    public Texture2D Texture { get; private set; } = null!;

    public Color32[] Pixels { get; private set; } = [];

    public int Width { get; private set; }

    /// <summary>log2 of the width when it is a power of two, else −1.</summary>
    public int WidthShift { get; private set; } = -1;

    /// <summary>The counters that follow this edit texel by texel.</summary>
    public ChannelCounter[] Counters => counters;

    public bool Changed => whole || x1 >= 0;

    /// <summary>Writes one texel, telling the counters what it was and what it becomes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(int texel, Color32 value)
    {
        var old = Pixels[texel];
        if (old == value) return;
        Pixels[texel] = value;
        for (var i = 0; i < counters.Length; i++) counters[i].Observe(texel, old, value);
        Touch(texel);
    }

    /// <summary>Records that texels in the inclusive column and row ranges were written.</summary>
    public void Touched(int minX, int minY, int maxX, int maxY)
    {
        if (maxX < minX || maxY < minY) return;
        if (minX < x0) x0 = minX;
        if (maxX > x1) x1 = maxX;
        if (minY < y0) y0 = minY;
        if (maxY > y1) y1 = maxY;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Touch(int texel)
    {
        int x, y;
        if (WidthShift >= 0)
        {
            y = texel >> WidthShift;
            x = texel & (Width - 1);
        }
        else
        {
            y = texel / Width;
            x = texel - y * Width;
        }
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

    /// <summary>The rectangle written so far.</summary>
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
        Touch(texel);
    }

    /// <summary>Marks the texture changed once and brings the counters that followed along up to its version.</summary>
    public void Finish()
    {
        history?.AfterEdit(Target, Changed, whole, WrittenRect);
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
