using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Audio;

/// <summary>Where sources send their sound. Without a backend (no sound device, tests) the game runs silent and source states stay right.</summary>
public static class AudioOutput
{
    private static float masterVolume = 1f;
    private static float musicVolume = 1f;

    static AudioOutput() => ProcessState.RegisterReset(() =>
    {
        Backend = null;
        masterVolume = 1f;
        musicVolume = 1f;
    });

    /// <summary>Set by the host when a sound device exists.</summary>
    public static IAudioBackend? Backend { get; set; }

    /// <summary>The loudness of everything, 0 (silent) to 1, applied by the backend on top of each source's volume.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The loudness of the music, 0 (off) to 1, on top of the master volume.</summary>
    public static float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
