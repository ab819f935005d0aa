using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SprayBay.Game.Core;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>
/// Turns the painted share of a part into progress, reports the start, every change and the completion, and
/// at completion fills the texels the player missed so that the part shows fully painted.
/// </summary>
public sealed class PaintCompleter : TextureMonitor
{
    public event Action? OnComplete;
    public event Action? OnStartPaint;
    public event Action? OnChangeProgressValue;

    [EditorField] internal ChannelCounter? counter;
    [EditorField] internal Paintable? mainPaintable;
    [EditorField] internal float minAvailableAlphaForComplete = 0.9f;

    // Starts full so that a part already past the threshold before the first frame completes at once.
    private float currentProgress = 1f;
    private float lastProgress;
    private bool isCompleted;
    private bool isStarting;

    public float CurrentProgress => currentProgress;

    public bool IsCompleted => isCompleted;

    public override void UpdateMonitor(PaintableTexture paintableTexture, bool preview)
    {
        if (preview || isCompleted) return;
        lastProgress = currentProgress;
        currentProgress = Counter.Ratio.W;
        if (Approx.Equal(currentProgress, 0f)) return;
        if (!isStarting)
        {
            isStarting = true;
            OnStartPaint?.Invoke();
        }
        if (currentProgress > minAvailableAlphaForComplete && !isCompleted)
        {
            var alreadyFull = Approx.Equal(currentProgress, 1f);
            // A part cannot complete on the first measurement after an empty one.
            if (Approx.Equal(lastProgress, 0f)) return;
            isCompleted = true;
            currentProgress = 1f;
            // Completion is final: the strokes that led to it can no longer be taken back.
            if (GameObject.Scene is { } scene && scene.TryGetService<StrokeHistory>(out var history)) history!.MakeFinal(paintableTexture);
            if (!alreadyFull) Complete(paintableTexture);
            OnComplete?.Invoke();
        }
        OnChangeProgressValue?.Invoke();
    }

    private ChannelCounter Counter => counter ?? throw new InvalidOperationException($"{Name}: the paint completer has no channel counter.");

    private void Complete(PaintableTexture paintableTexture)
    {
        var completed = FillMissedTexels(Counter, paintableTexture);
        SetMainTexture(paintableTexture, completed);

        var replace = ReplaceCommand.Instance;
        replace.Preview = false;
        replace.Priority = 1;
        replace.Index = 0;
        replace.Texture = completed;
        replace.Color = Color.White;

        paintableTexture.ClearCommands();
        SetMainTexture(paintableTexture, completed);

        var main = mainPaintable;
        if (main is not null)
            foreach (var pt in main.PaintableTextures) CompleteTexture(pt, completed);
        CompleteTexture(paintableTexture, completed);

        if (main is not null) main.Enabled = false;
        paintableTexture.Enabled = false;
        DelayManager.Instance.ExecuteInTime(0.5f, () =>
        {
            // A part its owner stopped offering meanwhile (the part switcher moved on to the next part) stays
            // off: switching it on would let the next part's colour spray over this finished one.
            if (GetComponent<ColoringPaintEntity>() is { IsAwailableForPrint: false }) return;
            if (main is not null) main.Enabled = true;
            paintableTexture.Enabled = true;
        });
    }

    /// <summary>
    /// The completion fill, in place: every texel of the mask that is not painted takes the colour of the nearest
    /// painted texel before it in row-major order (filled ones included), or, with none before it, of the first
    /// painted texel after it. Painted means fully opaque and not the base colour. One pass over the texels and
    /// nothing allocated: the part's own texture becomes the completed one, and is returned. Its island gutters
    /// are refreshed from the filled texels: the part may stay on show so for good (one its owner stopped
    /// offering is never switched on again), and stale gutters would draw lines of the old colour along its edges.
    /// </summary>
    internal static Texture2D FillMissedTexels(ChannelCounter counter, PaintableTexture paintableTexture)
    {
        var current = paintableTexture.Current;
        var painted = new PaintedTest(paintableTexture.BaseColor);
        var px = current.Pixels;
        var bits = counter.CoverageFor(current);
        var first = painted.First(px);
        if (first < 0) return current;
        var colour = px[first];
        for (var i = 0; i < first; i++)
            if (bits is null || (bits[i >> 6] & (1UL << i)) != 0) px[i] = colour;
        var n = px.Length;
        var words = MemoryMarshal.Cast<Color32, uint>(px.AsSpan());
        var i8 = first;
        while (i8 < n)
        {
            // Eight painted texels in a row (most of a finished part) are passed over at once.
            if (i8 + 8 <= n && painted.All8(words.Slice(i8, 8)))
            {
                colour = px[i8 + 7];
                i8 += 8;
                continue;
            }
            var to = Math.Min(n, i8 + 8);
            for (; i8 < to; i8++)
            {
                var c = px[i8];
                if (painted.Is(c)) colour = c;
                else if (bits is null || (bits[i8 >> 6] & (1UL << i8)) != 0) px[i8] = colour;
            }
        }
        if (paintableTexture.Mesh is { } mesh)
            TexelMap.For(mesh, current.Width, current.Height).CopyGutter(px, new RectInt(0, 0, current.Width, current.Height), null);
        current.MarkDirty(new RectInt(0, 0, current.Width, current.Height));
        return current;
    }

    /// <summary>Whether a texel counts as painted, for one base colour, with a fast test of eight texels at once.</summary>
    private readonly struct PaintedTest
    {
        private readonly Color baseColor;
        private readonly Color32 base32;
        // A base colour that 8-bit texels can hold exactly is colour-equal to exactly one texel value.
        private readonly bool exactBase;

        public PaintedTest(Color baseColor)
        {
            this.baseColor = baseColor;
            base32 = baseColor.ToColor32();
            exactBase = Approx.Equal(base32.ToColor(), baseColor);
        }

        public bool Is(Color32 c) => c.A == 255 && (exactBase ? c != base32 : !Approx.Equal(c.ToColor(), baseColor));

        public int First(Color32[] px)
        {
            for (var i = 0; i < px.Length; i++)
                if (Is(px[i])) return i;
            return -1;
        }

        /// <summary>All eight opaque, and none the base colour (only decided here for an exact base).</summary>
        public bool All8(ReadOnlySpan<uint> eight)
        {
            if (!exactBase) return false;
            var v = Vector256.Create(eight);
            var opaque = Vector256.Create(0xFF000000u);
            var all = Vector256.Equals(v & opaque, opaque);
            if (base32.A == 255) all &= ~Vector256.Equals(v, Vector256.Create(Unsafe.As<Color32, uint>(ref Unsafe.AsRef(in base32))));
            return all == Vector256<uint>.AllBitsSet;
        }
    }

    private static void CompleteTexture(PaintableTexture pt, Texture2D texture2D)
    {
        SetMainTexture(pt, texture2D);
        pt.AddCommand(ReplaceCommand.Instance);
        pt.ExecuteCommands(false, true);
    }

    private static void SetMainTexture(PaintableTexture pt, Texture2D texture)
    {
        if (pt.Material is { } material) material.MainTexture = texture;
    }

    protected override void OnValidate()
    {
        counter ??= GetComponent<ChannelCounter>();
        PaintableTexture ??= GetComponent<PaintableTexture>();
        mainPaintable ??= GetComponent<Paintable>();
        Mask ??= GetComponent<MeshFilter>()?.Mesh;
    }
}
