using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Audio;

/// <summary>
/// Advances the play position of the scene's playing sources once per frame in real time (sound is not
/// slowed by the game's time scale) and ends clips that do not loop when they run out.
/// </summary>
public sealed class AudioPlayback : ISceneService, IFrameSystem
{
    private readonly List<AudioSource> playing = [];
    // A copy, as a source that ends leaves the list; kept from frame to frame, so that a frame of sound makes nothing.
    private readonly List<AudioSource> advancing = [];

    /// <summary>The sources playing now, in the order they started.</summary>
    public IReadOnlyList<AudioSource> Playing => playing;

    public void Attach(Scene scene) => scene.AddSystem(FramePhase.PreRender, this);

    internal void Add(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
    }

    internal void Remove(AudioSource source) => playing.Remove(source);

    public void Tick(Scene scene)
    {
        if (playing.Count == 0) return;
        var dt = scene.Clock.UnscaledDeltaTime;
        advancing.AddRange(playing);
        try
        {
            foreach (var s in advancing) s.Advance(dt);
        }
        finally
        {
            advancing.Clear();
        }
    }
}
