using Raylib_cs;
using SprayBay.Platform.Audio;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Audio;

/// <summary>
/// Plays the scene's audio sources through the sound device: a clip whose name speaks of spray or hiss is
/// the looping hiss, one that speaks of completion or a chime is the chime. Without a sound device nothing
/// is set up and the game runs silent; the sources keep their state all the same. Everything plays at the
/// player's master volume.
/// </summary>
internal sealed class AudioPlayer : IAudioBackend, IDisposable
{
    private readonly bool ready;
    private readonly Music hiss;
    private readonly Sound chime;
    private readonly HashSet<AudioSource> hissing = [];
    private bool hissPlaying;
    private float appliedMasterVolume = -1f;
    private unsafe byte* hissFile;

    public AudioPlayer()
    {
        // Probing a machine without any sound output only fills the console with driver complaints.
        if (!SoundOutputLikely(Environment.GetEnvironmentVariable)) return;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) return;
        hiss = LoadLoop(SoundSynth.ToWav(SoundSynth.Hiss()));
        chime = LoadSound(SoundSynth.Chime());
        AudioOutput.Backend = this;
    }

    /// <summary>A sound card, or a sound server's socket, is there to play through.</summary>
    public static bool SoundOutputLikely(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return true;
        var runtime = env("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public static SoundKind Classify(string? clipName)
    {
        var name = (clipName ?? "").ToLowerInvariant();
        if (name.Contains("spray") || name.Contains("hiss")) return SoundKind.Hiss;
        if (name.Contains("chime") || name.Contains("complete") || name.Contains("done")) return SoundKind.Chime;
        return SoundKind.None;
    }

    public void Play(AudioSource source)
    {
        switch (Classify(source.Clip?.Name))
        {
            case SoundKind.Hiss:
                hissing.Add(source);
                break;
            case SoundKind.Chime:
                Raylib.SetSoundVolume(chime, source.Volume);
                Raylib.PlaySound(chime);
                break;
        }
    }

    public void Pause(AudioSource source) => hissing.Remove(source);

    public void Resume(AudioSource source)
    {
        if (Classify(source.Clip?.Name) == SoundKind.Hiss) hissing.Add(source);
    }

    public void Stop(AudioSource source) => hissing.Remove(source);

    /// <summary>Once per frame: keeps the hiss streaming while any source wants it, at the loudest of their volumes.</summary>
    public void Sync(Scene scene)
    {
        if (!ready) return;
        // The player's volume and mute, set at once however often they change.
        if (AudioOutput.MasterVolume != appliedMasterVolume)
        {
            appliedMasterVolume = AudioOutput.MasterVolume;
            Raylib.SetMasterVolume(appliedMasterVolume);
        }
        hissing.RemoveWhere(s => s.IsDestroyed || !s.IsPlaying);
        var want = hissing.Count > 0;
        if (want != hissPlaying)
        {
            if (want) Raylib.PlayMusicStream(hiss);
            else Raylib.PauseMusicStream(hiss);
            hissPlaying = want;
        }
        if (!hissPlaying) return;
        var volume = 0f;
        foreach (var s in hissing) volume = Math.Max(volume, s.Volume);
        Raylib.SetMusicVolume(hiss, volume);
        Raylib.UpdateMusicStream(hiss);
    }

    /// <summary>The stream reads its file image while it plays, so the image lives in native memory until unload.</summary>
    private unsafe Music LoadLoop(byte[] wav)
    {
        hissFile = (byte*)Raylib.MemAlloc((uint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(hissFile, wav.Length));
        var type = ".wav\0"u8;
        Music music;
        fixed (byte* t = type) music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, hissFile, wav.Length);
        music.Looping = true;
        return music;
    }

    private static unsafe Sound LoadSound(short[] samples)
    {
        var bytes = samples.Length * sizeof(short);
        var data = (short*)Raylib.MemAlloc((uint)bytes);
        samples.AsSpan().CopyTo(new Span<short>(data, samples.Length));
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = SoundSynth.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    public unsafe void Dispose()
    {
        if (!ready) return;
        if (ReferenceEquals(AudioOutput.Backend, this)) AudioOutput.Backend = null;
        Raylib.UnloadMusicStream(hiss);
        Raylib.MemFree(hissFile);
        Raylib.UnloadSound(chime);
        Raylib.CloseAudioDevice();
    }
}
