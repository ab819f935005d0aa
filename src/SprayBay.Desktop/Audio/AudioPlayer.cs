using Raylib_cs;
using SprayBay.Platform.Audio;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Audio;

/// <summary>
/// Plays the scene's audio sources through the sound device: a clip whose name speaks of spray or hiss is
/// the looping hiss, a jingle or fanfare the finished order's jingle, one that speaks of completion or a
/// chime is the chime, music the music loop (at the player's music volume). Without a sound device nothing
/// is set up and the game runs silent; the sources keep their state all the same. Everything plays at the
/// player's master volume.
/// </summary>
internal sealed class AudioPlayer : IAudioBackend, IDisposable
{
    private readonly bool ready;
    private readonly Music hiss;
    private readonly Sound chime;
    private readonly Sound jingle;
    private readonly HashSet<AudioSource> hissing = [];
    private readonly Music music;
    private readonly HashSet<AudioSource> playingMusic = [];
    private bool hissPlaying;
    private bool musicPlaying;
    private float appliedMasterVolume = -1f;
    private unsafe byte* hissFile;
    private unsafe byte* musicFile;

    /// <summary>How long quitting waits for the sound device to close.</summary>
    internal static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(2);

    public unsafe AudioPlayer()
    {
        // Probing a machine without any sound output only fills the console with driver complaints.
        if (!SoundOutputLikely()) return;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) return;
        hiss = LoadLoop(SoundSynth.ToWav(SoundSynth.Hiss()), out hissFile);
        music = LoadLoop(SoundSynth.ToWav(SoundSynth.Music()), out musicFile);
        chime = LoadSound(SoundSynth.Chime());
        jingle = LoadSound(SoundSynth.Jingle());
        AudioOutput.Backend = this;
    }

    /// <summary>A sound card, or a sound server that answers, is there to play through.</summary>
    private static bool SoundOutputLikely() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || SoundOutputProbe.ForThisProcess().Likely();

    public static SoundKind Classify(string? clipName)
    {
        var name = (clipName ?? "").ToLowerInvariant();
        if (name.Contains("spray") || name.Contains("hiss")) return SoundKind.Hiss;
        if (name.Contains("jingle") || name.Contains("fanfare")) return SoundKind.Jingle;
        if (name.Contains("music")) return SoundKind.Music;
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
            case SoundKind.Music:
                playingMusic.Add(source);
                break;
            case SoundKind.Chime:
                Raylib.SetSoundVolume(chime, source.Volume);
                Raylib.PlaySound(chime);
                break;
            case SoundKind.Jingle:
                Raylib.SetSoundVolume(jingle, source.Volume);
                Raylib.PlaySound(jingle);
                break;
        }
    }

    public void Pause(AudioSource source)
    {
        hissing.Remove(source);
        playingMusic.Remove(source);
    }

    public void Resume(AudioSource source)
    {
        var kind = Classify(source.Clip?.Name);
        if (kind == SoundKind.Hiss) hissing.Add(source);
        else if (kind == SoundKind.Music) playingMusic.Add(source);
    }

    public void Stop(AudioSource source) => Pause(source);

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
        Stream(hiss, hissing, ref hissPlaying, 1f);
        Stream(music, playingMusic, ref musicPlaying, AudioOutput.MusicVolume);
    }

    /// <summary>Keeps a looped stream going while any of its sources wants it, at the loudest of their volumes times <paramref name="scale"/>.</summary>
    private static void Stream(Music stream, HashSet<AudioSource> sources, ref bool playing, float scale)
    {
        sources.RemoveWhere(s => s.IsDestroyed || !s.IsPlaying);
        var want = sources.Count > 0 && scale > 0;
        if (want != playing)
        {
            if (want) Raylib.PlayMusicStream(stream);
            else Raylib.PauseMusicStream(stream);
            playing = want;
        }
        if (!playing) return;
        var volume = 0f;
        foreach (var s in sources) volume = Math.Max(volume, s.Volume);
        Raylib.SetMusicVolume(stream, volume * scale);
        Raylib.UpdateMusicStream(stream);
    }

    /// <summary>The stream reads its file image while it plays, so the image lives in native memory until unload.</summary>
    private static unsafe Music LoadLoop(byte[] wav, out byte* file)
    {
        file = (byte*)Raylib.MemAlloc((uint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(file, wav.Length));
        var type = ".wav\0"u8;
        Music loop;
        fixed (byte* t = type) loop = Raylib.LoadMusicStreamFromMemory((sbyte*)t, file, wav.Length);
        loop.Looping = true;
        return loop;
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

    /// <summary>
    /// Closes the sound device, waiting for it no longer than <see cref="CloseLimit"/>: when the sound server
    /// went away during the run, the sound library's thread waits on the dead connection and closing would
    /// wait for that thread for ever, leaving a frozen window. The process then ends without it.
    /// </summary>
    public void Dispose()
    {
        if (!ready) return;
        if (ReferenceEquals(AudioOutput.Backend, this)) AudioOutput.Backend = null;
        if (!RunWithin(CloseDevice, CloseLimit))
            Log.Warning($"The sound device did not close within {CloseLimit.TotalSeconds:0} s (its sound server may have gone away); quitting without it.");
    }

    private unsafe void CloseDevice()
    {
        Raylib.UnloadMusicStream(hiss);
        Raylib.MemFree(hissFile);
        Raylib.UnloadMusicStream(music);
        Raylib.MemFree(musicFile);
        Raylib.UnloadSound(chime);
        Raylib.UnloadSound(jingle);
        Raylib.CloseAudioDevice();
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own and waits for it at most <paramref name="limit"/>; false when it had not ended by then.</summary>
    internal static bool RunWithin(Action work, TimeSpan limit)
    {
        // A background thread: one still waiting does not keep the process from ending.
        var thread = new Thread(() => work()) { IsBackground = true, Name = "sound device close" };
        thread.Start();
        return thread.Join(limit);
    }
}
