/*
 * Judges the synthesised sounds by measurement instead of against stored recordings. Rms gives the
 * loudness of a stretch and Crossings stands in for its pitch. Loops are checked by comparing the
 * step from the last sample back to the first with the steps inside the sound. The remaining tests
 * read the wave file image at fixed byte offsets and check which sound a clip name picks.
 */
using SprayBay.Desktop.Audio;
using SprayBay.Platform.Hosting;

namespace SprayBay.Desktop.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Root of the mean square: samples 3 and -4 give the root of 25 / 2, about 3.5. An empty span
    /// gives 0, as the divisor is at least 1.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Fact]
    public void The_hiss_is_loud_noise_that_loops_without_a_click()
    {
        using var world = new TestWorld();
        var hiss = SoundSynth.Hiss(1.0);
        Assert.Equal(SoundSynth.SampleRate, hiss.Length);
        Assert.True(Rms(hiss) > 2000, $"rms {Rms(hiss)}");

        // Noise: neighbouring samples differ by a typical step; the step across the loop point must be no bigger.
        double steps = 0;
        for (var i = 1; i < hiss.Length; i++) steps += Math.Abs(hiss[i] - hiss[i - 1]);
        var typical = steps / (hiss.Length - 1);
        // Single steps of noise often exceed the average, so the seam may be up to four times the
        // typical step.
        Assert.True(Math.Abs(hiss[0] - hiss[^1]) < 4 * typical, $"seam {Math.Abs(hiss[0] - hiss[^1])}, typical step {typical}");
    }

    [Fact]
    public void The_hiss_has_no_low_rumble()
    {
        using var world = new TestWorld();
        var hiss = SoundSynth.Hiss(1.0);
        // A 20 ms moving average keeps only what lies below about 50 Hz; a band-passed hiss has almost nothing there.
        var window = SoundSynth.SampleRate / 50;
        var slow = new short[hiss.Length - window];
        long run = 0;
        for (var i = 0; i < hiss.Length; i++)
        {
            // Running sum of the last window samples: add the new one, drop the one that falls
            // out. With a window of 3, i = 3 leaves samples 1 to 3 in the sum and stores their
            // mean in slow[0].
            run += hiss[i];
            if (i >= window) run -= hiss[i - window];
            if (i >= window) slow[i - window] = (short)(run / window);
        }
        Assert.True(Rms(slow) < Rms(hiss) * 0.05, $"slow part {Rms(slow)} of {Rms(hiss)}");
    }

    [Fact]
    public void The_chime_rings_out()
    {
        using var world = new TestWorld();
        var chime = SoundSynth.Chime();
        var rate = SoundSynth.SampleRate;
        var start = Rms(chime.AsSpan(0, rate / 5));
        var end = Rms(chime.AsSpan(chime.Length - rate / 10));
        Assert.True(start > 1500, $"start rms {start}");
        Assert.True(end < start * 0.05, $"end rms {end} against {start}");
        // Ending on exactly zero leaves no step to silence, which would be heard as a click.
        Assert.Equal(0, chime[^1]);
    }

    [Fact]
    public void The_jingle_climbs_to_a_held_top_note_and_rings_out()
    {
        using var world = new TestWorld();
        var jingle = SoundSynth.Jingle();
        var rate = SoundSynth.SampleRate;
        // Its pitch climbs: the opening note crosses zero far less often than the held top note.
        var first = Crossings(jingle.AsSpan(rate / 100, rate / 20));
        // Both stretches last 50 ms, so their counts compare directly. A plain 400 Hz tone crosses
        // zero about 40 times in that time and an 800 Hz one about 80, so more than double means
        // over an octave higher.
        var top = Crossings(jingle.AsSpan(rate * 6 / 10, rate / 20));
        Assert.True(top > first * 2, $"{first} crossings at the start, {top} on the top note");
        Assert.True(Rms(jingle.AsSpan(rate * 6 / 10, rate / 10)) > 1500, "the top note is not held");
        Assert.True(Rms(jingle.AsSpan(jingle.Length - rate / 20)) < Rms(jingle.AsSpan(rate * 6 / 10, rate / 10)) * 0.1, "the jingle does not ring out");
        Assert.Equal(0, jingle[^1]);
    }

    [Fact]
    public void The_music_is_a_quiet_loop_of_four_bars_that_joins_without_a_seam()
    {
        using var world = new TestWorld();
        var music = SoundSynth.Music();
        var seconds = music.Length / (double)SoundSynth.SampleRate;
        // Four beats to a bar: 4 bars at 120 beats a minute would last 4 * 4 * 60 / 120 = 8
        // seconds.
        Assert.Equal(SoundSynth.MusicBars * 4 * 60 / SoundSynth.MusicTempo, seconds, 2);
        // The cast to int matters: Math.Abs on the short -32768 throws, as its positive value does
        // not fit.
        var peak = music.Max(s => Math.Abs((int)s));
        Assert.True(peak <= short.MaxValue * 0.23, $"peak {peak}: the music is not quiet");
        Assert.True(Rms(music) > 600, $"rms {Rms(music)}: next to silence");
        // The step from the last sample round to the first is no bigger than the steps within the music.
        var steepest = 0;
        for (var i = 1; i < music.Length; i++) steepest = Math.Max(steepest, Math.Abs(music[i] - music[i - 1]));
        Assert.True(Math.Abs(music[0] - music[^1]) <= steepest, $"a jump of {Math.Abs(music[0] - music[^1])} where the loop joins");
    }

    /// <summary>
    /// Counts sign changes between neighbours, with zero taken as positive: -1, 0, 1 is one
    /// crossing, not two.
    /// </summary>
    private static int Crossings(ReadOnlySpan<short> samples)
    {
        var n = 0;
        for (var i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0) != (samples[i] < 0)) n++;
        return n;
    }

    [Fact]
    public void The_wave_file_image_is_mono_16_bit_at_the_sample_rate()
    {
        using var world = new TestWorld();
        short[] samples = [0, 1000, -1000, short.MaxValue];
        var wav = SoundSynth.ToWav(samples);
        Assert.Equal(44 + samples.Length * 2, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // The header fields sit at fixed offsets: channels at 22, sample rate at 24, bits per
        // sample at 34, data length in bytes at 40.
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
        // The third sample starts after the 44 header bytes and two samples of 2 bytes each: 44 +
        // 4 = 48.
        Assert.Equal(-1000, BitConverter.ToInt16(wav, 48));
    }

    /// <summary>
    /// Some names hold words that fit two sounds: "complete" gives the chime unless "jingle" is
    /// there too, and "loop" alone does not decide between hiss and music.
    /// </summary>
    [Theory]
    [InlineData("spray-hiss", "Hiss")]
    [InlineData("Spray Loop", "Hiss")]
    [InlineData("complete-chime", "Chime")]
    [InlineData("PaintComplete", "Chime")]
    [InlineData("Reveal jingle", "Jingle")]
    [InlineData("level-complete-jingle", "Jingle")]
    [InlineData("Music loop", "Music")]
    [InlineData("door", "None")]
    [InlineData(null, "None")]
    public void Clip_names_pick_the_sound(string? name, string kind)
    {
        using var world = new TestWorld();
        Assert.Equal(Enum.Parse<SoundKind>(kind), AudioPlayer.Classify(name));
    }
}
