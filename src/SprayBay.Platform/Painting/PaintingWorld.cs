using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>
/// The switched-on paintables of a scene (what a paint sphere can reach) and the textures with pending
/// commands, which are executed once per frame before drawing.
/// </summary>
internal sealed class PaintingWorld : ISceneService, IFrameSystem
{
    private readonly List<PaintableTexture> pending = [];

    public List<Paintable> Paintables { get; } = [];

    public void Attach(Scene scene) => scene.AddSystem(FramePhase.PreRender, this);

    public void MarkPending(PaintableTexture texture)
    {
        if (!pending.Contains(texture)) pending.Add(texture);
    }

    public void Tick(Scene scene)
    {
        if (pending.Count == 0) return;
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var t in batch)
            if (!t.IsDestroyed && t.PendingCommands.Count > 0) t.ExecuteCommands(true, true);
    }
}
