using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>
/// The switched-on paintables of a scene (what a paint sphere can reach) and the textures with pending
/// commands, which are executed once per frame before drawing. The texel maps of a paintable switched on, or
/// whose mesh changed (a print fitted onto the car), are built at the end of that frame, and its counters
/// count it, so that the first stroke on it does not wait for them.
/// </summary>
internal sealed class PaintingWorld : ISceneService, IFrameSystem
{
    private List<PaintableTexture> pending = [];
    private List<PaintableTexture> batch = [];
    private readonly List<PaintableTexture> textures = [];

    public List<Paintable> Paintables { get; } = [];

    public void Attach(Scene scene) => scene.AddSystem(FramePhase.PreRender, this);

    public void MarkPending(PaintableTexture texture)
    {
        if (!pending.Contains(texture)) pending.Add(texture);
    }

    public void Tick(Scene scene)
    {
        BuildMaps();
        if (pending.Count == 0) return;
        // The two lists trade places, so a frame of painting makes no new one; what is marked meanwhile waits in the other.
        (batch, pending) = (pending, batch);
        pending.Clear();
        foreach (var t in batch)
            if (!t.IsDestroyed && t.PendingCommands.Count > 0) t.ExecuteCommands(true, true);
        batch.Clear();
    }

    private void BuildMaps()
    {
        foreach (var p in Paintables)
        {
            if (p.Mesh is not { } mesh || (ReferenceEquals(mesh, p.MappedMesh) && mesh.Version == p.MappedVersion)) continue;
            p.GameObject.GetComponents(textures);
            foreach (var t in textures)
            {
                if (!t.IsSwitchedOn) continue;
                TexelMap.For(mesh, t.Width, t.Height);
                // Counted now too, so that the first stroke finds its counters in step and does not count the part whole.
                foreach (var m in t.Monitors)
                    if (m is ChannelCounter c) c.CountNow();
            }
            textures.Clear();
            p.MappedMesh = mesh;
            p.MappedVersion = mesh.Version;
        }
    }
}
