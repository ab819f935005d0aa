using System.Buffers;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>
/// The scene's undo and redo of strokes. A stroke is everything painted between <see cref="BeginStroke"/> and
/// <see cref="EndStroke"/> (one press of the spray), on every paintable texture it reached: two panels at a seam,
/// the copies a cloner made. For each texture only the rectangle the stroke wrote is kept, as its texels before
/// and after, so undo and redo put back exactly what was there and the counters follow texel by texel.
/// <para>
/// Undo takes back the newest stroke whose textures are all switched on (the part being painted), unless a newer
/// stroke on a switched-off part shares a texture with it. A change the history did not record (a completion
/// fill, a replace, paint outside a stroke) is final: every stroke touching that texture is dropped, with every
/// older stroke that shares a texture with a dropped one, and the redo list goes if it touches that texture. A new
/// stroke clears the redo list; so does switching off a part that the redo list touches. Past
/// <see cref="BudgetBytes"/> or <see cref="MaxStrokes"/> the oldest strokes are dropped first.
/// </para>
/// </summary>
public sealed class StrokeHistory : ISceneService, IFrameSystem
{
    /// <summary>The default memory budget of the kept texels: 32 MB.</summary>
    public const long DefaultBudgetBytes = 32L << 20;

    /// <summary>What a stroke costs beyond its texels (its lists and records), counted against the budget.</summary>
    private const long StrokeOverheadBytes = 128;

    private readonly List<Stroke> undo = [];
    private readonly List<Stroke> redo = [];
    private readonly Dictionary<PaintableTexture, Capture> captures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<PaintableTexture> finalThisStroke = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<PaintableTexture> blocked = new(ReferenceEqualityComparer.Instance);
    private long budgetBytes = DefaultBudgetBytes;
    private int maxStrokes = 256;
    private long memoryBytes;
    private bool recording;
    private (bool CanUndo, bool CanRedo, int Undo, int Redo) reported;

    /// <summary>
    /// Raised after the strokes that can be undone or redone changed: a stroke recorded, undone, redone or dropped,
    /// or a part switched on or off (noticed once per frame). The HUD refreshes its buttons from it.
    /// </summary>
    public event Action? OnChanged;

    /// <summary>The history of a scene (made at first use).</summary>
    public static StrokeHistory Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetService<StrokeHistory>();
    }

    /// <summary>The most memory the kept texels may take; lowering it drops the oldest strokes at once.</summary>
    public long BudgetBytes
    {
        get => budgetBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            budgetBytes = value;
            if (Trim()) Report();
        }
    }

    /// <summary>The most strokes kept (undo and redo together); lowering it drops the oldest at once.</summary>
    public int MaxStrokes
    {
        get => maxStrokes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            maxStrokes = value;
            if (Trim()) Report();
        }
    }

    /// <summary>The memory the kept strokes take.</summary>
    public long MemoryBytes => memoryBytes;

    /// <summary>Strokes kept for undo, on every part.</summary>
    public int UndoCount => undo.Count;

    /// <summary>Strokes kept for redo.</summary>
    public int RedoCount => redo.Count;

    /// <summary>Whether a stroke is being recorded.</summary>
    public bool IsRecording => recording;

    /// <summary>Whether <see cref="Undo"/> would take a stroke back now.</summary>
    public bool CanUndo => FindUndoable() >= 0;

    /// <summary>Whether <see cref="Redo"/> would paint a stroke again now.</summary>
    public bool CanRedo => redo.Count > 0 && AllSwitchedOn(redo[^1]);

    void ISceneService.Attach(Scene scene) => scene.AddSystem(FramePhase.PreRender, this);

    /// <summary>Starts recording a stroke (a press); one still being recorded ends first.</summary>
    public void BeginStroke()
    {
        if (recording) EndStroke();
        recording = true;
    }

    /// <summary>Ends the stroke: what it changed becomes one undoable step. A stroke that changed nothing leaves no step.</summary>
    public void EndStroke()
    {
        if (!recording) return;
        recording = false;
        var patches = new List<Patch>();
        foreach (var (texture, capture) in captures)
        {
            if (!texture.IsDestroyed && capture.Touched(out var rect) && Patch.Take(texture, rect, capture.Before) is { } patch)
                patches.Add(patch);
            capture.Release();
        }
        captures.Clear();
        finalThisStroke.Clear();
        if (patches.Count == 0)
        {
            Report();
            return;
        }
        ClearRedo();
        var stroke = new Stroke(patches);
        undo.Add(stroke);
        memoryBytes += stroke.Bytes;
        Trim();
        Report();
    }

    /// <summary>Takes back the newest stroke of the part being painted; false when there is none.</summary>
    public bool Undo()
    {
        var resume = recording;
        if (resume) EndStroke();
        var index = FindUndoable();
        if (index >= 0)
        {
            var stroke = undo[index];
            undo.RemoveAt(index);
            redo.Add(stroke);
            foreach (var patch in stroke.Patches) patch.Apply(before: true);
        }
        if (resume) BeginStroke();
        Report();
        return index >= 0;
    }

    /// <summary>Paints the stroke taken back last again; false when there is none.</summary>
    public bool Redo()
    {
        if (!CanRedo) return false;
        var resume = recording;
        if (resume) EndStroke();
        var stroke = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        undo.Add(stroke);
        foreach (var patch in stroke.Patches) patch.Apply(before: false);
        if (resume) BeginStroke();
        Report();
        return true;
    }

    /// <summary>Forgets every stroke, and the one being recorded.</summary>
    public void Clear()
    {
        foreach (var capture in captures.Values) capture.Release();
        captures.Clear();
        finalThisStroke.Clear();
        undo.Clear();
        redo.Clear();
        memoryBytes = 0;
        Report();
    }

    /// <summary>Forgets the strokes that could be redone.</summary>
    public void ClearRedo()
    {
        foreach (var stroke in redo) memoryBytes -= stroke.Bytes;
        redo.Clear();
        Report();
    }

    /// <summary>Once a frame: drops what a destroyed part held, clears redo when its part was switched off, reports changes.</summary>
    void IFrameSystem.Tick(Scene scene)
    {
        if (undo.Count == 0 && redo.Count == 0 && reported == default) return;
        HashSet<PaintableTexture>? gone = null;
        Gone(undo, ref gone);
        Gone(redo, ref gone);
        if (gone is not null) MakeFinal(gone);
        if (redo.Count > 0 && !redo.TrueForAll(AllSwitchedOn)) ClearRedo();
        Report();
    }

    private static void Gone(List<Stroke> strokes, ref HashSet<PaintableTexture>? gone)
    {
        foreach (var stroke in strokes)
            foreach (var patch in stroke.Patches)
                if (patch.Texture.IsDestroyed) (gone ??= new(ReferenceEqualityComparer.Instance)).Add(patch.Texture);
    }

    /// <summary>Called by every edit of a texture in the scene before it writes.</summary>
    internal void BeforeEdit(PaintableTexture texture)
    {
        if (!recording || captures.ContainsKey(texture) || finalThisStroke.Contains(texture)) return;
        captures[texture] = new Capture(texture.Current);
    }

    /// <summary>Called by every edit of a texture in the scene once it has written.</summary>
    internal void AfterEdit(PaintableTexture texture, bool changed, bool whole, RectInt written)
    {
        if (!changed) return;
        if (!whole && recording && captures.TryGetValue(texture, out var capture))
        {
            capture.Add(written);
            return;
        }
        // Not recorded: whatever the history holds of this texture no longer leads to what it shows.
        MakeFinal(texture);
    }

    /// <summary>
    /// Makes what a texture shows final (a part that completed): no stroke on it can be undone any more, nor any
    /// older one sharing a texture with those, and the stroke being recorded leaves it out.
    /// </summary>
    public void MakeFinal(PaintableTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (recording)
        {
            if (captures.Remove(texture, out var dropped)) dropped.Release();
            finalThisStroke.Add(texture);
        }
        if (undo.Count == 0 && redo.Count == 0) return;
        MakeFinal([texture]);
        Report();
    }

    private void MakeFinal(IEnumerable<PaintableTexture> textures)
    {
        var final = new HashSet<PaintableTexture>(textures, ReferenceEqualityComparer.Instance);
        if (redo.Exists(s => s.Touches(final))) ClearRedo();
        // Newest first: a stroke older than a dropped one that shares a texture with it could no longer be undone
        // without also undoing the dropped one, so it goes too, and so on down.
        for (var i = undo.Count - 1; i >= 0; i--)
        {
            var stroke = undo[i];
            if (!stroke.Touches(final)) continue;
            foreach (var patch in stroke.Patches) final.Add(patch.Texture);
            memoryBytes -= stroke.Bytes;
            undo.RemoveAt(i);
        }
    }

    /// <summary>Drops the oldest strokes while over the budget; true when any went.</summary>
    private bool Trim()
    {
        var any = false;
        while ((memoryBytes > budgetBytes || undo.Count + redo.Count > maxStrokes) && undo.Count > 0)
        {
            memoryBytes -= undo[0].Bytes;
            undo.RemoveAt(0);
            any = true;
        }
        if ((memoryBytes > budgetBytes || redo.Count > maxStrokes) && redo.Count > 0)
        {
            ClearRedo();
            any = true;
        }
        return any;
    }

    private int FindUndoable()
    {
        // Asked every frame while strokes are kept: the set of textures passed over is reused.
        blocked.Clear();
        for (var i = undo.Count - 1; i >= 0; i--)
        {
            var stroke = undo[i];
            if ((blocked.Count == 0 || !stroke.Touches(blocked)) && AllSwitchedOn(stroke)) return i;
            foreach (var patch in stroke.Patches) blocked.Add(patch.Texture);
        }
        return -1;
    }

    private static bool AllSwitchedOn(Stroke stroke) => stroke.Patches.TrueForAll(p => !p.Texture.IsDestroyed && p.Texture.IsSwitchedOn);

    private void Report()
    {
        var now = (CanUndo, CanRedo, undo.Count, redo.Count);
        if (now == reported) return;
        reported = now;
        OnChanged?.Invoke();
    }

    /// <summary>One undoable step: the patches of every texture the stroke changed.</summary>
    private sealed class Stroke(List<Patch> patches)
    {
        public List<Patch> Patches { get; } = patches;

        public long Bytes { get; } = StrokeOverheadBytes + patches.Sum(p => p.Bytes);

        public bool Touches(HashSet<PaintableTexture> textures) => Patches.Exists(p => textures.Contains(p.Texture));
    }

    /// <summary>A rectangle of one texture, as it was before the stroke and after it.</summary>
    private sealed class Patch(PaintableTexture texture, RectInt rect, Color32[] texelsBefore, Color32[] texelsAfter)
    {
        public PaintableTexture Texture { get; } = texture;

        public long Bytes => (texelsBefore.Length + texelsAfter.Length) * 4L + 64;

        /// <summary>
        /// The patch of a texture that a stroke wrote within <paramref name="rect"/>, shrunk to the texels that really
        /// changed; null when none did (the stroke put back what was there).
        /// </summary>
        public static Patch? Take(PaintableTexture texture, RectInt rect, Color32[] full)
        {
            var current = texture.Current.PixelSpan;
            var w = texture.Current.Width;
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (var y = rect.Y; y < rect.YMax; y++)
                for (var x = rect.X; x < rect.XMax; x++)
                {
                    var i = y * w + x;
                    if (current[i] == full[i]) continue;
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (y < y0) y0 = y;
                    if (y > y1) y1 = y;
                }
            if (x1 < 0) return null;
            var r = new RectInt(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
            var before = new Color32[r.Width * r.Height];
            var after = new Color32[before.Length];
            for (var y = 0; y < r.Height; y++)
            {
                var from = (r.Y + y) * w + r.X;
                full.AsSpan(from, r.Width).CopyTo(before.AsSpan(y * r.Width));
                current.Slice(from, r.Width).CopyTo(after.AsSpan(y * r.Width));
            }
            return new Patch(texture, r, before, after);
        }

        /// <summary>Writes the patch's texels back, telling the counters, then the monitors.</summary>
        public void Apply(bool before)
        {
            var texels = before ? texelsBefore : texelsAfter;
            var edit = new TextureEdit(Texture, Texture.SyncedCounters(), recorded: false);
            var w = edit.Width;
            for (var y = 0; y < rect.Height; y++)
            {
                var row = (rect.Y + y) * w + rect.X;
                for (var x = 0; x < rect.Width; x++) edit.Write(row + x, texels[y * rect.Width + x]);
            }
            edit.Finish();
            Texture.NotifyMonitors(false);
        }
    }

    /// <summary>A texture's texels as they were when the stroke first reached it, and the rectangle written since.</summary>
    private sealed class Capture
    {
        private int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;

        public Capture(Texture2D texture)
        {
            var pixels = texture.PixelSpan;
            Before = ArrayPool<Color32>.Shared.Rent(pixels.Length);
            pixels.CopyTo(Before);
        }

        public Color32[] Before { get; private set; }

        public void Add(RectInt rect)
        {
            if (rect.IsEmpty) return;
            x0 = Math.Min(x0, rect.X);
            y0 = Math.Min(y0, rect.Y);
            x1 = Math.Max(x1, rect.XMax);
            y1 = Math.Max(y1, rect.YMax);
        }

        public bool Touched(out RectInt rect)
        {
            rect = x1 > x0 ? new RectInt(x0, y0, x1 - x0, y1 - y0) : default;
            return !rect.IsEmpty;
        }

        public void Release()
        {
            if (Before.Length > 0) ArrayPool<Color32>.Shared.Return(Before);
            Before = [];
        }
    }
}
