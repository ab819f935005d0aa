using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.CameraPaths;

/// <summary>Steps the scene's playing camera paths once per frame, in the animation phase, with game time.</summary>
public sealed class CameraPathRunner : ISceneService, IFrameSystem
{
    private readonly List<CameraPath> playing = [];

    /// <summary>Number of paths currently playing in this scene.</summary>
    public int PlayingCount => playing.Count(p => p.IsPlaying);

    /// <inheritdoc />
    public void Attach(Scene scene) => scene.AddSystem(FramePhase.Animation, this);

    // Kept from frame to frame, so that stepping the paths makes nothing.
    private readonly List<CameraPath> snapshot = [];

    internal void Add(CameraPath path)
    {
        if (!playing.Contains(path)) playing.Add(path);
    }

    /// <inheritdoc />
    public void Tick(Scene scene)
    {
        // A completion may start another path (or the same one again): work on a snapshot, so a path started
        // from a completion takes its first step in the next frame.
        snapshot.Clear();
        snapshot.AddRange(playing);
        var delta = scene.Clock.DeltaTime;
        foreach (var path in snapshot)
            if (path.IsPlaying) scene.Invoke((Path: path, Delta: delta), static x => x.Path.Advance(x.Delta), path);
        snapshot.Clear();
        playing.RemoveAll(static p => !p.IsPlaying);
    }
}
