using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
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

    /// <summary>
    /// The share painted as the counter measures it now (1 once complete). Unlike <see cref="CurrentProgress"/>,
    /// which starts full for the completion rule, it is never more than what is on the part.
    /// </summary>
    public float MeasuredProgress => isCompleted ? 1f : counter?.RatioA ?? 0f;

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

        // Each texture once: the part's own texture is usually one of its paintable's, and every lay on it is
        // copied onto the rest of its group again (the other three rims).
        var main = mainPaintable;
        var laidOwn = false;
        if (main is not null)
            foreach (var pt in main.PaintableTextures)
            {
                CompleteTexture(pt, completed);
                laidOwn |= pt == paintableTexture;
            }
        if (!laidOwn) CompleteTexture(paintableTexture, completed);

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
        var words = MemoryMarshal.Cast<Color32, uint>(px.AsSpan());
        var first = painted.First(words);
        if (first < 0) return current;
        var colour = px[first];
        var lanes = Vector256.Create(1u, 2u, 4u, 8u, 16u, 32u, 64u, 128u);
        var i0 = 0;
        // Before the first painted texel nothing is painted: every covered texel there takes its colour.
        for (; i0 + 8 <= first; i0 += 8) FillGroup(words, bits, i0, colour, lanes);
        for (; i0 < first; i0++)
            if (Covered(bits, i0)) px[i0] = colour;

        var n = px.Length;
        var at = first;
        // Texel by texel up to a multiple of eight, then eight at a time: a group with every texel painted (most
        // of a finished part) only moves the running colour on; any other group carries the colour of its last
        // painted texel forward across its lanes in three shifts, with no branch per texel.
        for (; at < n && (at & 7) != 0; at++) FillOne(px, bits, painted, at, ref colour);
        if (painted.Fast)
        {
            var carry = Vector256.Create(Unsafe.As<Color32, uint>(ref colour));
            for (; at + 8 <= n; at += 8)
            {
                var slice = words.Slice(at, 8);
                var v = Vector256.Create<uint>(slice);
                var has = painted.Lanes(v);
                if (has == Vector256<uint>.AllBitsSet)
                {
                    carry = Vector256.Create(v.GetElement(7));
                    continue;
                }
                var covered = bits is null ? Vector256<uint>.AllBitsSet
                    : Vector256.Equals(Vector256.Create((uint)(bits[at >> 6] >> (at & 63)) & 0xFF) & lanes, lanes);
                var forward = CarryForward(v, has, carry);
                Vector256.ConditionalSelect(has | ~covered, v, forward).CopyTo(slice);
                carry = Vector256.Create(forward.GetElement(7));
            }
            var last = carry.GetElement(0);
            colour = Unsafe.As<uint, Color32>(ref last);
        }
        for (; at < n; at++) FillOne(px, bits, painted, at, ref colour);
        if (paintableTexture.Mesh is { } mesh)
            TexelMap.For(mesh, current.Width, current.Height).CopyGutter(px, new RectInt(0, 0, current.Width, current.Height), null);
        current.MarkDirty(new RectInt(0, 0, current.Width, current.Height));
        return current;
    }

    private static readonly Vector256<uint> Shift1 = Vector256.Create(0u, 0, 1, 2, 3, 4, 5, 6);
    private static readonly Vector256<uint> Shift2 = Vector256.Create(0u, 0, 0, 1, 2, 3, 4, 5);
    private static readonly Vector256<uint> Shift4 = Vector256.Create(0u, 0, 0, 0, 0, 1, 2, 3);
    private static readonly Vector256<uint> From1 = Vector256.Create(0u, ~0u, ~0u, ~0u, ~0u, ~0u, ~0u, ~0u);
    private static readonly Vector256<uint> From2 = Vector256.Create(0u, 0u, ~0u, ~0u, ~0u, ~0u, ~0u, ~0u);
    private static readonly Vector256<uint> From4 = Vector256.Create(0u, 0u, 0u, 0u, ~0u, ~0u, ~0u, ~0u);

    /// <summary>
    /// Each lane takes the value of the nearest painted lane at or before it, or <paramref name="carry"/>
    /// (the colour before the group) when there is none: a prefix scan in three lane shifts.
    /// </summary>
    private static Vector256<uint> CarryForward(Vector256<uint> v, Vector256<uint> has, Vector256<uint> carry)
    {
        var value = v;
        Step(ref value, ref has, Shift1, From1);
        Step(ref value, ref has, Shift2, From2);
        Step(ref value, ref has, Shift4, From4);
        return Vector256.ConditionalSelect(has, value, carry);
    }

    private static void Step(ref Vector256<uint> value, ref Vector256<uint> has, Vector256<uint> shift, Vector256<uint> valid)
    {
        var shiftedHas = Shift(has, shift) & valid;
        var shiftedValue = Shift(value, shift);
        value = Vector256.ConditionalSelect(has, value, shiftedValue);
        has |= shiftedHas;
    }

    private static Vector256<uint> Shift(Vector256<uint> v, Vector256<uint> by) =>
        Avx2.IsSupported ? Avx2.PermuteVar8x32(v, by) : Vector256.Shuffle(v, by);

    /// <summary>Eight texels from <paramref name="at"/> (a multiple of eight), none painted: the covered ones take the colour.</summary>
    private static void FillGroup(Span<uint> words, ulong[]? bits, int at, Color32 colour, Vector256<uint> lanes)
    {
        var v = Vector256.Create<uint>(words.Slice(at, 8));
        var covered = bits is null ? Vector256<uint>.AllBitsSet
            : Vector256.Equals(Vector256.Create((uint)(bits[at >> 6] >> (at & 63)) & 0xFF) & lanes, lanes);
        Vector256.ConditionalSelect(covered, Vector256.Create(Unsafe.As<Color32, uint>(ref colour)), v).CopyTo(words.Slice(at, 8));
    }

    private static bool Covered(ulong[]? bits, int texel) => bits is null || (bits[texel >> 6] & (1UL << texel)) != 0;

    private static void FillOne(Color32[] px, ulong[]? bits, in PaintedTest painted, int i, ref Color32 colour)
    {
        var c = px[i];
        if (painted.Is(c)) colour = c;
        else if (Covered(bits, i)) px[i] = colour;
    }

    /// <summary>Whether a texel counts as painted, for one base colour, with a test of eight texels at once.</summary>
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

        /// <summary>Whether <see cref="Lanes"/> decides alone (an exact base colour); otherwise only texel by texel.</summary>
        public bool Fast => exactBase;

        public bool Is(Color32 c) =>
            c.A == 255 && (exactBase ? Unsafe.As<Color32, uint>(ref c) != Unsafe.As<Color32, uint>(ref Unsafe.AsRef(in base32)) : !Approx.Equal(c.ToColor(), baseColor));

        /// <summary>The index of the first painted texel, or −1.</summary>
        public int First(Span<uint> words)
        {
            var i = 0;
            if (exactBase)
                for (; i + 8 <= words.Length; i += 8)
                    if (Lanes(Vector256.Create<uint>(words.Slice(i, 8))) != Vector256<uint>.Zero) break;
            for (; i < words.Length; i++)
                if (Is(Unsafe.As<uint, Color32>(ref words[i]))) return i;
            return -1;
        }

        /// <summary>All bits set in the lanes of painted texels (for an exact base; none set otherwise).</summary>
        public Vector256<uint> Lanes(Vector256<uint> v)
        {
            if (!exactBase) return Vector256<uint>.Zero;
            var opaque = Vector256.Create(0xFF000000u);
            var lanes = Vector256.Equals(v & opaque, opaque);
            if (base32.A == 255) lanes &= ~Vector256.Equals(v, Vector256.Create(Unsafe.As<Color32, uint>(ref Unsafe.AsRef(in base32))));
            return lanes;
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
