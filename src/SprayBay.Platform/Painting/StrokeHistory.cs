using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>
/// The scene's undo and redo of strokes. A stroke is everything painted between <see cref="BeginStroke"/> and
/// <see cref="EndStroke"/> (one press of the spray), on every paintable texture it reached: two panels at a seam,
/// the copies a cloner made. For each texture only the rectangle the stroke wrote is kept: its texels before the
/// stroke while it can be undone, its texels after it while it can be redone (undo and redo swap them with the
/// texture's), so undo and redo put back exactly what was there and the counters follow texel by texel.
/// <para>
/// Undo takes back the newest stroke whose textures are all switched on (the part being painted), unless a newer
/// stroke on a switched-off part shares a texture with it. A change the history did not record (a completion
/// fill, a replace, paint outside a stroke) is final: every stroke touching that texture is dropped, with every
/// older stroke that shares a texture with a dropped one, and the redo list goes if it touches that texture. A new
/// stroke clears the redo list; so does switching off a part that the redo list touches. Past
/// <see cref="BudgetBytes"/> or <see cref="MaxStrokes"/> the oldest strokes are dropped first.
/// </para>
/// <para>
/// A press allocates nothing once the history has run a while: the copies of the textures taken at a press's
/// first edit, the blocks the kept texels live in and the records around them all go back to the history's own
/// stores when they are done with, and the next press takes them from there. The stores never hold more than the
/// most the history has needed at once.
/// </para>
/// </summary>
public sealed class StrokeHistory : ISceneService, IFrameSystem
{
    /// <summary>
    /// The default memory budget of the kept texels: 72 MB. A press may sweep a whole part of the largest size
    /// (512 texels square, 1 MB kept), and in the studio the mirror paints a second one; 32 such strokes must
    /// still all be undoable, with some room for the seams.
    /// </summary>
    public const long DefaultBudgetBytes = 72L << 20;

    /// <summary>The texels of waiting copies filled in one frame between presses (once past it, the rest wait for the next frame).</summary>
    private const int FillTexelsPerFrame = 1 << 19;

    /// <summary>What a stroke costs beyond its texels (its lists and records), counted against the budget.</summary>
    private const long StrokeOverheadBytes = 128;

    private readonly List<Stroke> undo = [];
    private readonly List<Stroke> redo = [];
    private readonly Dictionary<PaintableTexture, Capture> captures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<PaintableTexture> finalThisStroke = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<PaintableTexture> blocked = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<PaintableTexture> final = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<PaintableTexture> gone = new(ReferenceEqualityComparer.Instance);
    private readonly TexelBlocks blocks = new();
    private readonly List<Color32[]> spareCopies = [];
    // Spare copies that still equal their texture as it was at a version: the next press on that texture, if
    // nothing has changed it meanwhile, starts from the copy as it is, without copying a megabyte again.
    private readonly List<(Color32[] Copy, Texture2D Texture, int Version)> inStep = [];
    private readonly Stack<Capture> spareCaptures = new();
    private readonly List<(int Length, int Count)> wanted = [];
    private readonly List<PaintableTexture> onNow = [];
    private readonly List<Texture2D> switchedOn = [];
    private readonly Stack<Patch> sparePatches = new();
    private readonly Stack<Stroke> spareStrokes = new();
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
        var stroke = spareStrokes.Count > 0 ? spareStrokes.Pop() : new Stroke();
        foreach (var (texture, capture) in captures)
        {
            var touched = capture.Touched(out var rect);
            if (!texture.IsDestroyed && touched && TakePatch(texture, rect, capture.Before) is { } patch)
                stroke.Add(patch);
            KeepInStep(texture, capture, touched ? rect : default);
            ReleaseCapture(capture);
        }
        captures.Clear();
        finalThisStroke.Clear();
        if (stroke.Patches.Count == 0)
        {
            spareStrokes.Push(stroke);
            Report();
            return;
        }
        ClearRedo();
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
            foreach (var patch in stroke.Patches) patch.Swap();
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
        foreach (var patch in stroke.Patches) patch.Swap();
        if (resume) BeginStroke();
        Report();
        return true;
    }

    /// <summary>Forgets every stroke, and the one being recorded.</summary>
    public void Clear()
    {
        foreach (var capture in captures.Values) ReleaseCapture(capture);
        captures.Clear();
        finalThisStroke.Clear();
        foreach (var stroke in undo) Drop(stroke);
        foreach (var stroke in redo) Drop(stroke);
        undo.Clear();
        redo.Clear();
        memoryBytes = 0;
        Report();
    }

    /// <summary>
    /// Lets the stores go that no kept stroke uses: the texture copies of earlier presses and the free blocks. A new
    /// level's car has parts of other sizes; its presses fill the stores again.
    /// </summary>
    public void DropSpares()
    {
        spareCopies.Clear();
        inStep.Clear();
        blocks.DropFree();
    }

    /// <summary>Forgets the strokes that could be redone.</summary>
    public void ClearRedo()
    {
        foreach (var stroke in redo)
        {
            memoryBytes -= stroke.Bytes;
            Drop(stroke);
        }
        redo.Clear();
        Report();
    }

    /// <summary>Once a frame: drops what a destroyed part held, clears redo when its part was switched off, reports changes.</summary>
    void IFrameSystem.Tick(Scene scene)
    {
        ReserveCopies(scene);
        if (undo.Count == 0 && redo.Count == 0 && reported == default) return;
        gone.Clear();
        Gone(undo, gone);
        Gone(redo, gone);
        if (gone.Count > 0) MakeFinal(gone);
        if (redo.Count > 0 && !redo.TrueForAll(AllSwitchedOn)) ClearRedo();
        Report();
    }

    /// <summary>
    /// The first edit of a press needs the texture's texels as they were, in an array kept for the purpose. Between
    /// presses every switched-on texture gets one waiting, made and filled here at the end of the frame, so that the
    /// first stroke on a part (or on the four wheels at once) neither waits for a megabyte to be made nor copies it:
    /// the copy is taken in the frame the part was offered, or the first frame after anything but a press changed
    /// it. Only as many as are switched on at once: presses hand them back.
    /// </summary>
    private void ReserveCopies(Scene scene)
    {
        if (recording || !scene.TryGetService<PaintingWorld>(out var world)) return;
        // A copy kept in step with a texture that is gone is a spare like any other.
        inStep.RemoveAll(static k => k.Texture.IsReleased);
        wanted.Clear();
        switchedOn.Clear();
        foreach (var p in world!.Paintables)
        {
            if (!p.IsActiveAndEnabled) continue;
            p.GameObject.GetComponents(onNow);
            foreach (var t in onNow)
                if (t.IsSwitchedOn)
                {
                    Want(t.Width * t.Height);
                    switchedOn.Add(t.Current);
                }
            onNow.Clear();
        }
        foreach (var (length, count) in wanted)
        {
            var have = 0;
            foreach (var copy in spareCopies)
                if (copy.Length == length) have++;
            for (; have < count; have++) spareCopies.Add(new Color32[length]);
        }
        // A few megabytes a frame at most: the seven panels of a body offered at once are filled over a few frames.
        var budget = FillTexelsPerFrame;
        foreach (var texture in switchedOn)
        {
            if (budget <= 0) break;
            if (!texture.IsDrawn || IsInStep(texture)) continue;
            var spare = SpareFor(texture.PixelSpan.Length);
            if (spare is null) continue;
            texture.PixelSpan.CopyTo(spare);
            ForgetInStep(texture);
            inStep.Add((spare, texture, texture.Version));
            budget -= spare.Length;
        }
        switchedOn.Clear();
    }

    private bool IsInStep(Texture2D texture)
    {
        foreach (var k in inStep)
            if (ReferenceEquals(k.Texture, texture) && k.Version == texture.Version) return true;
        return false;
    }

    /// <summary>
    /// A spare copy of that length that stands for no switched-on texture as it is now (its entry, if any, is dropped);
    /// null when every one does.
    /// </summary>
    private Color32[]? SpareFor(int length)
    {
        foreach (var copy in spareCopies)
        {
            if (copy.Length != length) continue;
            var k = InStepIndex(copy);
            if (k < 0) return copy;
            var (_, of, version) = inStep[k];
            if (version == of.Version && switchedOn.Contains(of)) continue;
            inStep.RemoveAt(k);
            return copy;
        }
        return null;
    }

    private void Want(int length)
    {
        for (var i = 0; i < wanted.Count; i++)
            if (wanted[i].Length == length)
            {
                wanted[i] = (length, wanted[i].Count + 1);
                return;
            }
        wanted.Add((length, 1));
    }

    /// <summary>Texture copies waiting for the next press (tests see that one is ready before it).</summary>
    internal int SpareCopies(int length) => spareCopies.Count(c => c.Length == length);

    private static void Gone(List<Stroke> strokes, HashSet<PaintableTexture> gone)
    {
        foreach (var stroke in strokes)
            foreach (var patch in stroke.Patches)
                if (patch.Texture.IsDestroyed) gone.Add(patch.Texture);
    }

    /// <summary>Called by every edit of a texture in the scene before it writes.</summary>
    internal void BeforeEdit(PaintableTexture texture)
    {
        if (!recording || captures.ContainsKey(texture) || finalThisStroke.Contains(texture)) return;
        var capture = spareCaptures.Count > 0 ? spareCaptures.Pop() : new Capture();
        var current = texture.Current;
        if (TakeInStep(current) is { } kept) capture.Resume(current, kept);
        else
        {
            capture.Start(current, RentCopy(current.PixelSpan.Length));
            WholeCopies++;
        }
        captures[texture] = capture;
    }

    /// <summary>Called by every edit of a texture in the scene once it has written.</summary>
    internal void AfterEdit(PaintableTexture texture, bool changed, bool whole, RectInt written)
    {
        if (!changed) return;
        if (!whole && recording && captures.TryGetValue(texture, out var capture))
        {
            capture.Add(written);
            capture.RecordedEdits++;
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
            if (captures.Remove(texture, out var dropped)) ReleaseCapture(dropped);
            finalThisStroke.Add(texture);
        }
        if (undo.Count == 0 && redo.Count == 0) return;
        gone.Clear();
        gone.Add(texture);
        MakeFinal(gone);
        Report();
    }

    private void MakeFinal(HashSet<PaintableTexture> textures)
    {
        final.Clear();
        final.UnionWith(textures);
        foreach (var stroke in redo)
        {
            if (!stroke.Touches(final)) continue;
            ClearRedo();
            break;
        }
        // Newest first: a stroke older than a dropped one that shares a texture with it could no longer be undone
        // without also undoing the dropped one, so it goes too, and so on down.
        for (var i = undo.Count - 1; i >= 0; i--)
        {
            var stroke = undo[i];
            if (!stroke.Touches(final)) continue;
            foreach (var patch in stroke.Patches) final.Add(patch.Texture);
            memoryBytes -= stroke.Bytes;
            undo.RemoveAt(i);
            Drop(stroke);
        }
    }

    /// <summary>Drops the oldest strokes while over the budget; true when any went.</summary>
    private bool Trim()
    {
        var any = false;
        while ((memoryBytes > budgetBytes || undo.Count + redo.Count > maxStrokes) && undo.Count > 0)
        {
            var oldest = undo[0];
            memoryBytes -= oldest.Bytes;
            undo.RemoveAt(0);
            Drop(oldest);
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

    private static bool AllSwitchedOn(Stroke stroke)
    {
        foreach (var patch in stroke.Patches)
            if (patch.Texture.IsDestroyed || !patch.Texture.IsSwitchedOn) return false;
        return true;
    }

    private void Report()
    {
        var now = (CanUndo, CanRedo, undo.Count, redo.Count);
        if (now == reported) return;
        reported = now;
        OnChanged?.Invoke();
    }

    /// <summary>
    /// The patch of a texture that a stroke wrote within <paramref name="rect"/>, shrunk to the texels that really
    /// changed, holding their values before the stroke; null when none did (the stroke put back what was there).
    /// </summary>
    private Patch? TakePatch(PaintableTexture texture, RectInt rect, Color32[] before)
    {
        var current = texture.Current.PixelSpan;
        var w = texture.Current.Width;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = rect.Y; y < rect.YMax; y++)
        {
            var row = y * w;
            var now = current.Slice(row + rect.X, rect.Width);
            var was = before.AsSpan(row + rect.X, rect.Width);
            var first = now.CommonPrefixLength(was);
            if (first == rect.Width) continue;
            var last = rect.Width - 1;
            while (now[last] == was[last]) last--;
            x0 = Math.Min(x0, rect.X + first);
            x1 = Math.Max(x1, rect.X + last);
            if (y < y0) y0 = y;
            y1 = y;
        }
        if (x1 < 0) return null;
        var r = new RectInt(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        var patch = sparePatches.Count > 0 ? sparePatches.Pop() : new Patch();
        patch.Start(texture, r, blocks);
        for (var y = 0; y < r.Height; y++) patch.Store(y, before.AsSpan((r.Y + y) * w + r.X, r.Width));
        return patch;
    }

    /// <summary>Gives a stroke's texels and records back to the stores for the next ones.</summary>
    private void Drop(Stroke stroke)
    {
        foreach (var patch in stroke.Patches)
        {
            patch.Release(blocks);
            sparePatches.Push(patch);
        }
        stroke.Clear();
        spareStrokes.Push(stroke);
    }

    /// <summary>Whole copies of textures taken at a press's first edit (tests see that a press on an unchanged part takes none).</summary>
    internal int WholeCopies { get; private set; }

    /// <summary>
    /// A copy of a whole texture's size: one kept from an earlier press when there is one, preferring those kept
    /// in step with no texture, so that another part's waiting copy is not spent while a plain spare is there.
    /// </summary>
    private Color32[] RentCopy(int length)
    {
        var found = -1;
        for (var i = spareCopies.Count - 1; i >= 0; i--)
        {
            if (spareCopies[i].Length != length) continue;
            found = i;
            if (InStepIndex(spareCopies[i]) < 0) break;
        }
        if (found < 0) return new Color32[length];
        var copy = spareCopies[found];
        spareCopies.RemoveAt(found);
        if (InStepIndex(copy) is var k and >= 0) inStep.RemoveAt(k);
        return copy;
    }

    private int InStepIndex(Color32[] copy)
    {
        for (var k = 0; k < inStep.Count; k++)
            if (ReferenceEquals(inStep[k].Copy, copy)) return k;
        return -1;
    }

    /// <summary>The spare copy that equals <paramref name="texture"/> as it is now, taken out of the spares; null when there is none.</summary>
    private Color32[]? TakeInStep(Texture2D texture)
    {
        Color32[]? found = null;
        for (var k = inStep.Count - 1; k >= 0; k--)
        {
            var (copy, of, version) = inStep[k];
            if (!ReferenceEquals(of, texture)) continue;
            inStep.RemoveAt(k);
            if (found is null && version == texture.Version && spareCopies.Remove(copy)) found = copy;
        }
        return found;
    }

    /// <summary>Drops what was kept in step with a texture: the same texture is never stood for by two copies.</summary>
    private void ForgetInStep(Texture2D texture)
    {
        for (var k = inStep.Count - 1; k >= 0; k--)
            if (ReferenceEquals(inStep[k].Texture, texture)) inStep.RemoveAt(k);
    }

    /// <summary>
    /// At the end of a press: the capture's copy is brought up to what the texture shows by copying back only the
    /// rectangle the press wrote, when every change of the texture since the copy was taken came through the
    /// recorded edits (each moves its version on by one); anything else may have changed it, and the copy is a
    /// plain spare again.
    /// </summary>
    private void KeepInStep(PaintableTexture texture, Capture capture, RectInt written)
    {
        if (texture.IsDestroyed || capture.Before.Length == 0) return;
        var current = texture.Current;
        if (current.IsReleased || current.Version != capture.StartVersion + capture.RecordedEdits || capture.Before.Length != current.PixelSpan.Length) return;
        var w = current.Width;
        var texels = current.PixelSpan;
        for (var y = written.Y; y < written.YMax; y++)
            texels.Slice(y * w + written.X, written.Width).CopyTo(capture.Before.AsSpan(y * w + written.X, written.Width));
        ForgetInStep(current);
        inStep.Add((capture.Before, current, current.Version));
    }

    private void ReleaseCapture(Capture capture)
    {
        if (capture.Before.Length > 0) spareCopies.Add(capture.Before);
        capture.End();
        spareCaptures.Push(capture);
    }

    /// <summary>One undoable step: the patches of every texture the stroke changed.</summary>
    private sealed class Stroke
    {
        public List<Patch> Patches { get; } = [];

        public long Bytes { get; private set; } = StrokeOverheadBytes;

        public void Add(Patch patch)
        {
            Patches.Add(patch);
            Bytes += patch.Bytes;
        }

        public void Clear()
        {
            Patches.Clear();
            Bytes = StrokeOverheadBytes;
        }

        public bool Touches(HashSet<PaintableTexture> textures)
        {
            foreach (var patch in Patches)
                if (textures.Contains(patch.Texture)) return true;
            return false;
        }
    }

    /// <summary>
    /// A rectangle of one texture and the texels the texture does not show there now: as they were before the
    /// stroke while it can be undone, as they were after it while it can be redone. Undo and redo are one swap.
    /// </summary>
    private sealed class Patch
    {
        private readonly List<Color32[]> texels = [];
        private RectInt rect;

        public PaintableTexture Texture { get; private set; } = null!;

        public long Bytes => texels.Count * (long)TexelBlocks.BlockBytes + 64;

        public void Start(PaintableTexture texture, RectInt area, TexelBlocks blocks)
        {
            Texture = texture;
            rect = area;
            var count = (area.Width * area.Height + TexelBlocks.BlockTexels - 1) / TexelBlocks.BlockTexels;
            for (var i = 0; i < count; i++) texels.Add(blocks.Rent());
        }

        /// <summary>Keeps one row of the rectangle (<paramref name="y"/> from its bottom).</summary>
        public void Store(int y, ReadOnlySpan<Color32> row)
        {
            var at = y * rect.Width;
            while (row.Length > 0)
            {
                var block = texels[at >> TexelBlocks.BlockShift];
                var offset = at & (TexelBlocks.BlockTexels - 1);
                var n = Math.Min(row.Length, TexelBlocks.BlockTexels - offset);
                row[..n].CopyTo(block.AsSpan(offset));
                row = row[n..];
                at += n;
            }
        }

        /// <summary>Swaps the kept texels with the texture's, telling the counters, then the monitors.</summary>
        public void Swap()
        {
            var edit = new TextureEdit(Texture, Texture.SyncedCounters(), recorded: false);
            var w = edit.Width;
            var pixels = edit.Pixels;
            var k = 0;
            for (var y = 0; y < rect.Height; y++)
            {
                var row = (rect.Y + y) * w + rect.X;
                for (var x = 0; x < rect.Width; x++, k++)
                {
                    var block = texels[k >> TexelBlocks.BlockShift];
                    var j = k & (TexelBlocks.BlockTexels - 1);
                    var shown = pixels[row + x];
                    edit.Write(row + x, block[j]);
                    block[j] = shown;
                }
            }
            edit.Finish();
            Texture.NotifyMonitors(false);
        }

        public void Release(TexelBlocks blocks)
        {
            foreach (var block in texels) blocks.Return(block);
            texels.Clear();
            Texture = null!;
        }
    }

    /// <summary>A texture's texels as they were when the stroke first reached it, and the rectangle written since.</summary>
    private sealed class Capture
    {
        private int x0, y0, x1, y1;

        public Color32[] Before { get; private set; } = [];

        /// <summary>The texture's version when the copy was known to equal it.</summary>
        public int StartVersion { get; private set; }

        /// <summary>The recorded edits that changed the texture since.</summary>
        public int RecordedEdits { get; set; }

        public void Start(Texture2D texture, Color32[] copy)
        {
            texture.PixelSpan.CopyTo(copy);
            Resume(texture, copy);
        }

        /// <summary>Starts from a copy that already equals the texture.</summary>
        public void Resume(Texture2D texture, Color32[] copy)
        {
            Before = copy;
            StartVersion = texture.Version;
            RecordedEdits = 0;
            (x0, y0, x1, y1) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        }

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

        public void End() => Before = [];
    }

    /// <summary>
    /// The blocks kept texels live in: all of one size, small enough to stay off the large-object heap, handed
    /// back when their stroke goes and handed out again for the next.
    /// </summary>
    private sealed class TexelBlocks
    {
        public const int BlockShift = 12;
        public const int BlockTexels = 1 << BlockShift;
        public const int BlockBytes = BlockTexels * 4;

        private readonly Stack<Color32[]> free = new();

        public Color32[] Rent() => free.Count > 0 ? free.Pop() : new Color32[BlockTexels];

        public void Return(Color32[] block) => free.Push(block);

        public void DropFree() => free.Clear();
    }
}
