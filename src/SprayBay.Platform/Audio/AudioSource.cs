using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Audio;

/// <summary>
/// Plays one clip: play (from the start), pause, resume, stop, looping and volume. The state is kept here, so
/// <see cref="IsPlaying"/> is right with or without a sound device. Deactivating or destroying the object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [EditorField] private AudioClip? clip;
    [EditorField] private bool loop;
    [EditorField] private float volume = 1f;
    [EditorField] private bool playOnAwake;

    private bool isPlaying;
    private bool isPaused;
    private float time;

    /// <summary>The clip to play; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (isPlaying || isPaused) Stop();
            clip = value;
        }
    }

    /// <summary>Start again from the beginning when the clip ends.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Loudness, 0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Start playing by itself whenever the object becomes active.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>Playing now (not paused, stopped or ended).</summary>
    public bool IsPlaying => isPlaying;

    /// <summary>Paused: <see cref="UnPause"/> carries on from <see cref="Time"/>.</summary>
    public bool IsPaused => isPaused;

    /// <summary>Seconds into the clip.</summary>
    public float Time => time;

    /// <summary>
    /// Plays the clip from the beginning (also when paused or already playing). Without a clip, or on an
    /// inactive object, nothing plays.
    /// </summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        isPlaying = true;
        isPaused = false;
        time = 0f;
        Playback.Add(this);
        AudioOutput.Backend?.Play(this);
    }

    /// <summary>Holds a playing source where it is; a source that is not playing stays as it is.</summary>
    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        isPaused = true;
        Playback.Remove(this);
        AudioOutput.Backend?.Pause(this);
    }

    /// <summary>Carries on a paused source from where it was paused.</summary>
    public void UnPause()
    {
        if (!isPaused || !IsActiveAndEnabled) return;
        isPaused = false;
        isPlaying = true;
        Playback.Add(this);
        AudioOutput.Backend?.Resume(this);
    }

    /// <summary>Silences the source and rewinds it.</summary>
    public void Stop()
    {
        var wasSounding = isPlaying || isPaused;
        isPlaying = false;
        isPaused = false;
        time = 0f;
        if (GameObject?.Scene is { } scene && scene.TryGetService<AudioPlayback>(out var playback)) playback!.Remove(this);
        if (wasSounding) AudioOutput.Backend?.Stop(this);
    }

    private AudioPlayback Playback => GameObject.Scene!.GetService<AudioPlayback>();

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    internal void Advance(float dt)
    {
        if (!isPlaying || clip is null) return;
        time += dt;
        if (time < clip.Duration) return;
        if (loop)
        {
            time = clip.Duration > 0f ? time % clip.Duration : 0f;
            return;
        }
        Stop();
    }
}
