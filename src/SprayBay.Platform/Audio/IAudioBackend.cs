namespace SprayBay.Platform.Audio;

/// <summary>
/// The host's sound output. The game keeps every source's state itself; the backend is told of each change
/// and plays the source's <see cref="AudioSource.Clip"/> at its <see cref="AudioSource.Volume"/>, looping as
/// <see cref="AudioSource.Loop"/> says (both may be read at any time).
/// </summary>
public interface IAudioBackend
{
    /// <summary>The source starts its clip from the beginning.</summary>
    void Play(AudioSource source);

    /// <summary>The source holds its position; <see cref="Resume"/> or <see cref="Play"/> follows.</summary>
    void Pause(AudioSource source);

    /// <summary>A paused source carries on from where it was paused.</summary>
    void Resume(AudioSource source);

    /// <summary>The source falls silent (stopped, ended, disabled or destroyed).</summary>
    void Stop(AudioSource source);
}
