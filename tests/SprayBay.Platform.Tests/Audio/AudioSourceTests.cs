/*
 * Checks how an AudioSource keeps its playing, paused and stopped state, and which calls it passes
 * to the audio backend. Make builds a source with a clip of a given length, the world is stepped
 * to let sound time pass, and the tests compare the source's state with the calls gathered by
 * RecordingBackend. The backend is set through the static AudioOutput, so it belongs to no single
 * source.
 */
using SprayBay.Platform.Audio;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so sums of steps are exact too and times can be
    /// compared without a tolerance.
    /// </summary>
    private readonly TestWorld world = new(step: 1.0 / 16);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Keeps the calls in the order they arrive, so one list comparison shows missing, extra and
    /// misplaced calls alike. Play reads the clip's name and would throw for a source without a
    /// clip.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<string> Calls { get; } = [];
        public void Play(AudioSource source) => Calls.Add($"play {source.Clip!.Name}");
        public void Pause(AudioSource source) => Calls.Add("pause");
        public void Resume(AudioSource source) => Calls.Add("resume");
        public void Stop(AudioSource source) => Calls.Add("stop");
    }

    private static AudioSource Make(float duration, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("spray-hiss", duration);
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_after_its_length_in_real_time_even_when_the_game_is_paused()
    {
        var once = Make(0.5f);
        var looping = Make(0.5f, loop: true);
        // Stops game time altogether; progress from here on can only come from real time.
        world.Scene.Clock.TimeScale = 0f;
        once.Play();
        looping.Play();
        // 7 steps are 0.4375 s, still inside the 0.5 s clip. The eighth reaches exactly 0.5, and
        // that already counts as the end.
        world.Step(7);
        Assert.True(once.IsPlaying);
        world.Step();
        Assert.False(once.IsPlaying);
        // The looping source has now run 28 steps, or 1.75 s, so its time must have wrapped to
        // stay within the clip.
        world.Step(20);
        Assert.True(looping.IsPlaying);
        Assert.InRange(looping.Time, 0f, 0.5f);
    }

    [Fact]
    public void Pause_holds_the_position_unpause_resumes_and_play_restarts_while_the_backend_hears_each_change()
    {
        var backend = new RecordingBackend();
        AudioOutput.Backend = backend;
        var source = Make(2f);
        source.Play();
        world.Step(4);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // These 4 steps must not count: the position stays at the 0.25 s reached before the pause,
        // and the next 4 steps take it to 0.5.
        world.Step(4);
        Assert.Equal(0.25f, source.Time);
        source.UnPause();
        world.Step(4);
        Assert.Equal(0.5f, source.Time);
        // Play on a source that is already playing starts over from zero and reaches the backend
        // as a second play, with no stop before it.
        source.Play();
        Assert.Equal(0f, source.Time);
        source.Pause();
        // Pausing twice is deliberate: the list below holds a single "pause" for the pair.
        source.Pause();
        Assert.Equal(["play spray-hiss", "pause", "resume", "play spray-hiss", "pause"], backend.Calls);
    }

    [Fact]
    public void Without_a_backend_the_state_still_follows_the_calls()
    {
        var source = Make(1f);
        source.Play();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
    }

    [Fact]
    public void Deactivating_stops_a_source_play_on_activation_starts_it_and_a_source_without_a_clip_stays_silent()
    {
        var backend = new RecordingBackend();
        AudioOutput.Backend = backend;
        var source = Make(1f);
        source.PlayOnAwake = true;
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // The second "play" in the list comes from this activation, through PlayOnAwake; the first
        // came from the explicit call.
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(["play spray-hiss", "stop", "play spray-hiss"], backend.Calls);

        var empty = new GameObject("mute").AddComponent<AudioSource>();
        // The recording backend is still set, so passing this call on would fail on the missing
        // clip's name.
        empty.Play();
        Assert.False(empty.IsPlaying);
    }

    [Fact]
    public void A_copy_carries_the_clip_settings_and_shares_the_clip()
    {
        var template = GameObject.CreateTemplate("speaker");
        var t = template.AddComponent<AudioSource>();
        t.Clip = new AudioClip("complete-chime", 1.5f);
        t.Loop = true;
        t.Volume = 0.3f;
        var copy = GameObject.Clone(template).GetComponent<AudioSource>()!;
        // The clip is the same instance in both, while the settings are compared by value.
        Assert.Same(t.Clip, copy.Clip);
        Assert.True(copy.Loop);
        Assert.Equal(0.3f, copy.Volume);
        Assert.False(copy.IsPlaying);
    }
}
