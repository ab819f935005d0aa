using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>
/// One painted texture slot of a paintable: a <see cref="Current"/> texture sized to the part, starting at
/// <see cref="BaseColor"/> everywhere, shown as the main texture of the material in its slot. It queues
/// commands, executes them and tells its monitors. While it or its paintable is switched off it takes no
/// commands at all. Use a transparent base colour when progress is measured by alpha: the texture is a
/// layer over the part's own colour, and a texel counts as solid once its alpha is full.
/// </summary>
public sealed class PaintableTexture : Behaviour
{
    [EditorField] internal Color baseColor = new(1f, 1f, 1f, 0f);
    [EditorField] internal int width = 512;
    [EditorField] internal int height = 512;
    [EditorField] internal int materialIndex;

    private readonly List<PaintCommand> pending = [];
    private readonly List<TextureMonitor> monitors = [];
    // Kept from run to run: commands run every frame of a press, and running them should make nothing.
    private readonly List<PaintCommand> running = [];
    private readonly List<TextureMonitor> notifying = [];
    private readonly List<ChannelCounter> synced = [];
    private ChannelCounter[] syncedArray = [];
    private TextureEdit? spareEdit;
    private Texture2D? current;

    /// <summary>Raised with this texture and the command when a command is added with events on.</summary>
    public event Action<PaintableTexture, PaintCommand>? OnAddCommand;

    /// <summary>
    /// The colour of every texel before painting, as the texture holds it (rounded to 8 bits per channel, so
    /// that a texel read back compares equal to it).
    /// </summary>
    public Color BaseColor
    {
        get => baseColor.ToColor32().ToColor();
        set => baseColor = value;
    }

    /// <summary>Texture width; fixed once <see cref="Current"/> exists (set it before the object is enabled).</summary>
    public int Width
    {
        get => current?.Width ?? width;
        set => width = SizeBeforeCreation(value, Width);
    }

    /// <summary>Texture height; fixed once <see cref="Current"/> exists.</summary>
    public int Height
    {
        get => current?.Height ?? height;
        set => height = SizeBeforeCreation(value, Height);
    }

    private int SizeBeforeCreation(int value, int now)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
        if (current is not null && value != now)
            throw new InvalidOperationException($"{Name}: the paint texture already exists; its size can no longer change.");
        return value;
    }

    /// <summary>The material slot whose main texture this texture is.</summary>
    public int MaterialIndex
    {
        get => materialIndex;
        set => materialIndex = value;
    }

    /// <summary>The texture painted into, made at first use and filled with the base colour.</summary>
    public Texture2D Current => current ??= new Texture2D(width, height, baseColor) { Name = GameObject?.Name + " paint" };

    /// <summary>The paintable of the same object, if any.</summary>
    public Paintable? Paintable => GetComponent<Paintable>();

    /// <summary>The mesh painted: the object's mesh filter's mesh.</summary>
    public Mesh? Mesh => GetComponent<MeshFilter>()?.Mesh;

    /// <summary>The material of the slot (the paintable's, else the renderer's own copy); null when there is none.</summary>
    public Material? Material
    {
        get
        {
            var mats = (IReadOnlyList<Material?>?)Paintable?.Materials ?? GetComponent<MeshRenderer>()?.Materials;
            return mats is not null && materialIndex >= 0 && materialIndex < mats.Count ? mats[materialIndex] : null;
        }
    }

    /// <summary>Whether it takes paint: it is active and enabled, and so is its paintable when it has one.</summary>
    public bool IsSwitchedOn => IsActiveAndEnabled && (Paintable is not { } p || p.IsActiveAndEnabled);

    public IReadOnlyList<PaintCommand> PendingCommands => pending;

    /// <summary>The monitors registered with this texture, in registration order.</summary>
    public IReadOnlyList<TextureMonitor> Monitors => monitors;

    /// <summary>
    /// Queues a command (ignored while switched off). With <paramref name="sendEvents"/>, <see cref="OnAddCommand"/>
    /// is raised. Pending commands run at <see cref="ExecuteCommands"/>, or at the latest before the frame is drawn.
    /// </summary>
    public void AddCommand(PaintCommand command, bool sendEvents = true)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (!IsSwitchedOn) return;
        pending.Add(command);
        GameObject.Scene?.GetService<PaintingWorld>().MarkPending(this);
        if (sendEvents) OnAddCommand?.Invoke(this, command);
    }

    /// <summary>
    /// Runs the pending commands now. With <paramref name="checkReplacer"/>, commands ordered before the last
    /// replace command are dropped unrun (it overwrites them). With <paramref name="sendNotifications"/>, the
    /// monitors are told afterwards (preview = true when only previews ran).
    /// </summary>
    public void ExecuteCommands(bool sendNotifications, bool checkReplacer)
    {
        if (pending.Count == 0) return;
        // Nested runs (a command whose effects run this texture's commands again) get lists of their own.
        var commands = running.Count == 0 ? running : [];
        foreach (var c in pending) InsertInOrder(commands, c);
        pending.Clear();
        if (checkReplacer)
        {
            var last = commands.FindLastIndex(static c => c is ReplaceCommand && !c.Preview);
            if (last > 0) commands.RemoveRange(0, last);
        }
        var edit = spareEdit ?? new TextureEdit();
        spareEdit = null;
        edit.Reset(this, SyncedCounters());
        bool ran = false, previewed = false;
        try
        {
            foreach (var c in commands)
            {
                if (c.Preview)
                {
                    previewed = true;
                    continue;
                }
                c.Execute(edit);
                ran = true;
            }
            edit.Finish();
        }
        finally
        {
            commands.Clear();
            spareEdit = edit;
        }
        if (!sendNotifications) return;
        if (ran) NotifyMonitors(false);
        else if (previewed) NotifyMonitors(true);
    }

    /// <summary>
    /// Puts a command after every command it does not precede: increasing priority, then index, then the order
    /// they were added (the sort is stable).
    /// </summary>
    private static void InsertInOrder(List<PaintCommand> commands, PaintCommand c)
    {
        var at = commands.Count;
        while (at > 0 && (commands[at - 1].Priority > c.Priority || (commands[at - 1].Priority == c.Priority && commands[at - 1].Index > c.Index))) at--;
        commands.Insert(at, c);
    }

    /// <summary>Drops the pending commands unrun.</summary>
    public void ClearCommands() => pending.Clear();

    /// <summary>
    /// Completes the texture: every texel still at the base colour takes the colour of the nearest texel before it
    /// in row-major order that differs from the base colour, or, with none before it, of the nearest after it.
    /// Pending commands are dropped, the texture is shown by the material, and the monitors are told.
    /// </summary>
    public void Fill()
    {
        ClearCommands();
        var tex = Current;
        var px = tex.Pixels;
        var baseTexel = baseColor.ToColor32();
        var first = Array.FindIndex(px, c => c != baseTexel);
        if (first >= 0)
        {
            var edit = new TextureEdit(this, []);
            var last = px[first];
            for (var i = 0; i < first; i++) px[i] = last;
            for (var i = first + 1; i < px.Length; i++)
            {
                if (px[i] == baseTexel) px[i] = last;
                else last = px[i];
            }
            edit.ReplacedAll();
            InvalidateCounters();
            if (Mesh is { } mesh) edit.CopyGutter(TexelMap.For(mesh, tex.Width, tex.Height), new RectInt(0, 0, tex.Width, tex.Height));
            edit.Finish();
        }
        if (Material is { } m) m.MainTexture = tex;
        NotifyMonitors(false);
    }

    /// <summary>A new CPU-side texture with a copy of the current content.</summary>
    public Texture2D GetReadableCopy() => new(Current) { Name = Current.Name + " copy" };

    /// <summary>
    /// The part is gone (its car left with its level): its texel maps go too, as the mesh they were built for
    /// may be a template's, kept for the whole game. A later part on the same mesh builds them again. The
    /// paint texture's texels and the maps' records go to the next level's parts rather than to the garbage.
    /// </summary>
    protected override void OnDestroy()
    {
        if (Mesh is { } mesh) TexelMap.Forget(mesh);
        current?.Release();
    }

    protected override void OnEnable()
    {
        if (Material is { } m) m.MainTexture = Current;
    }

    internal void AddMonitor(TextureMonitor monitor)
    {
        if (!monitors.Contains(monitor)) monitors.Add(monitor);
    }

    internal void RemoveMonitor(TextureMonitor monitor) => monitors.Remove(monitor);

    internal void NotifyMonitors(bool preview)
    {
        // A copy, as a monitor may leave (or another join) while told; nested notices get a list of their own.
        var list = notifying.Count == 0 ? notifying : [];
        list.AddRange(monitors);
        try
        {
            foreach (var m in list)
                if (monitors.Contains(m)) m.UpdateMonitor(this, preview);
        }
        finally
        {
            list.Clear();
        }
    }

    private void InvalidateCounters()
    {
        foreach (var m in monitors)
            if (m is ChannelCounter c) c.Invalidate();
    }

    /// <summary>The counters in step with the current texture; the same array as last time while they are the same ones.</summary>
    internal ChannelCounter[] SyncedCounters()
    {
        var tex = Current;
        synced.Clear();
        foreach (var m in monitors)
            if (m is ChannelCounter c && c.IsSyncedWith(tex)) synced.Add(c);
        if (!SameCounters()) syncedArray = [.. synced];
        return syncedArray;
    }

    private bool SameCounters()
    {
        if (synced.Count != syncedArray.Length) return false;
        for (var i = 0; i < synced.Count; i++)
            if (!ReferenceEquals(synced[i], syncedArray[i])) return false;
        return true;
    }
}
