using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Services;

/// <summary>
/// Hands the outside services' answers to the game on the main thread: work posted during a frame (or before
/// the first one) runs at the start of the next frame, before any component updates.
/// </summary>
internal sealed class ServicePump : ISceneService, IFrameSystem
{
    private readonly List<Action> queue = [];
    private Scene? scene;

    public void Attach(Scene owner)
    {
        scene = owner;
        owner.AddSystem(FramePhase.Input, this);
    }

    /// <summary>Queues work for the next frame of the current scene.</summary>
    public static void Post(Action work)
    {
        var current = Scene.Current ?? throw new InvalidOperationException("The outside services answer through a scene, and none is current.");
        current.GetService<ServicePump>().queue.Add(work);
    }

    public void Tick(Scene owner)
    {
        if (queue.Count == 0) return;
        // Work posted while this batch runs waits for the next frame.
        var batch = queue.ToArray();
        queue.Clear();
        foreach (var work in batch) (scene ?? owner).Invoke(work, null);
    }
}
