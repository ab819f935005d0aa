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
        var completed = BuildCompletedTexture(Counter, paintableTexture);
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
    /// The completion fill: walks the texture, fills the missed texels and returns them as a readable copy of the
    /// texture. The walk's own read-back array becomes the copy's texels, so the texture is copied once. The
    /// island gutters of the copy are refreshed from the filled texels: the copy may stay on show for good (a
    /// part its owner stopped offering is never switched on again), and stale gutters would draw lines of the
    /// old colour along its edges.
    /// </summary>
    internal static Texture2D BuildCompletedTexture(ChannelCounter counter, PaintableTexture paintableTexture)
    {
        var current = paintableTexture.Current;
        var fill = new MissedTexelFill(paintableTexture.BaseColor);
        counter.WalkTexels(current, fill.Visit);
        if (fill.NewPixels is { } filled && paintableTexture.Mesh is { } mesh)
            TexelMap.For(mesh, current.Width, current.Height).CopyGutter(filled, new RectInt(0, 0, current.Width, current.Height), null);
        var completed = fill.NewPixels is { } texels
            ? Texture2D.Adopt(current.Width, current.Height, texels)
            : paintableTexture.GetReadableCopy();
        completed.Name = current.Name + " completed";
        completed.Apply();
        return completed;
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

    /// <summary>
    /// The completion fill as a texel-walk visitor: every unpainted texel takes the colour of the nearest texel
    /// before it (in the shared array, filled ones included) that counts as painted, or, with none before it,
    /// of the first painted texel after it. Painted means fully opaque and not the base colour. The nearest
    /// painted texel before is tracked as the walk advances and the search after it is made at most once, so
    /// the whole fill is linear in texels.
    /// </summary>
    private sealed class MissedTexelFill(Color baseColor)
    {
        private readonly Color32 base32 = baseColor.ToColor32();
        // A base colour that 8-bit texels can hold exactly is colour-equal to exactly one texel value.
        private readonly bool exactBase = Approx.Equal(baseColor.ToColor32().ToColor(), baseColor);
        private int scanned;
        private int lastPainted = -1;
        private bool nothingAfter;

        /// <summary>
        /// The filled texels: the walk's shared array, whose visited entries hold the values written back and
        /// whose skipped entries were never changed, so it is exactly the texture as the fill leaves it.
        /// </summary>
        public Color32[]? NewPixels { get; private set; }

        public void Visit(int index, Color32 texel, Color32[] texels)
        {
            NewPixels ??= texels;
            // Entries before this one are final: visited ones were settled at their visit, skipped ones never change.
            for (; scanned < index; scanned++)
                if (IsPainted(texels[scanned])) lastPainted = scanned;
            if (IsPainted(texels[index])) return;
            var from = lastPainted;
            if (from < 0 && !nothingAfter)
            {
                for (var j = index + 1; j < texels.Length; j++)
                {
                    if (!IsPainted(texels[j])) continue;
                    from = j;
                    break;
                }
                nothingAfter = from < 0;
            }
            if (from >= 0) texels[index] = texels[from];
        }

        private bool IsPainted(Color32 c) =>
            c.A == 255 && (exactBase ? c != base32 : !Approx.Equal(c.ToColor(), baseColor));
    }
}
