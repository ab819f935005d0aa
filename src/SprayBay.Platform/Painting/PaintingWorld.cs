using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>
/// The switched-on paintables of a scene (what a paint sphere can reach) and the textures with pending
/// commands, which are executed once per frame before drawing.
/// </summary>
internal sealed class PaintingWorld : ISceneService, IFrameSystem
{
    private List<PaintableTexture> pending = [];
    private List<PaintableTexture> batch = [];

    public List<Paintable> Paintables { get; } = [];

    public void Attach(Scene scene) => scene.AddSystem(FramePhase.PreRender, this);

    public void MarkPending(PaintableTexture texture)
    {
        if (!pending.Contains(texture)) pending.Add(texture);
    }

    public void Tick(Scene scene)
    {
        if (pending.Count == 0) return;
        // The two lists trade places, so a frame of painting makes no new one; what is marked meanwhile waits in the other.
        (batch, pending) = (pending, batch);
        pending.Clear();
        foreach (var t in batch)
            if (!t.IsDestroyed && t.PendingCommands.Count > 0) t.ExecuteCommands(true, true);
        batch.Clear();
    }
}
