using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Audio;

/// <summary>Where sources send their sound. Without a backend (no sound device, tests) the game runs silent and source states stay right.</summary>
public static class AudioOutput
{
    static AudioOutput() => ProcessState.RegisterReset(() => Backend = null);

    /// <summary>Set by the host when a sound device exists.</summary>
    public static IAudioBackend? Backend { get; set; }
}
