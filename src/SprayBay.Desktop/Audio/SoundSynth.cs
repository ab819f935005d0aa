namespace SprayBay.Desktop.Audio;

/// <summary>
/// The game's sounds, made in code as 16-bit mono samples: the spray's hiss (filtered noise that loops
/// without a seam) and the short chime of a finished part.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>
    /// Band-limited noise with a gentle flutter, as compressed air through a nozzle sounds. The last
    /// <see cref="LoopFade"/> seconds are faded into the first ones, so the loop point cannot be heard.
    /// </summary>
    public static short[] Hiss(double seconds = 2.0, int seed = 7)
    {
        var n = (int)(seconds * SampleRate);
        var fade = (int)(LoopFade * SampleRate);
        var raw = new float[n + fade];
        var rng = new Random(seed);
        // Two one-pole filters make a band-pass: low-pass at about 7 kHz minus low-pass at about 900 Hz.
        float lowA = 0, lowB = 0;
        var ka = OnePole(7000);
        var kb = OnePole(900);
        for (var i = 0; i < raw.Length; i++)
        {
            var white = (float)(rng.NextDouble() * 2 - 1);
            lowA += ka * (white - lowA);
            lowB += kb * (white - lowB);
            var flutter = 0.85f + 0.15f * MathF.Sin(2 * MathF.PI * 5.3f * i / SampleRate);
            raw[i] = (lowA - lowB) * flutter;
        }
        var loop = new float[n];
        for (var i = 0; i < n; i++)
        {
            loop[i] = raw[i];
            if (i < fade)
            {
                // The tail beyond the loop end flows into the head, so sample n-1 leads smoothly into sample 0.
                var t = (float)i / fade;
                loop[i] = raw[i] * t + raw[n + i] * (1 - t);
            }
        }
        return ToPcm(loop, 0.35f);
    }

    /// <summary>A bright three-note bell arpeggio with a soft decay.</summary>
    public static short[] Chime(double seconds = 1.2)
    {
        var n = (int)(seconds * SampleRate);
        var mix = new float[n];
        (double Start, double Freq)[] notes = [(0.0, 1046.5), (0.09, 1318.5), (0.18, 1568.0)];
        foreach (var (start, freq) in notes)
        {
            var s0 = (int)(start * SampleRate);
            for (var i = s0; i < n; i++)
            {
                var t = (i - s0) / (double)SampleRate;
                var attack = Math.Min(1.0, t / 0.004);
                var env = attack * Math.Exp(-t * 4.5);
                // A bell: the fundamental and a weaker, faster-dying inharmonic partial.
                var v = Math.Sin(2 * Math.PI * freq * t) + 0.35 * Math.Exp(-t * 6) * Math.Sin(2 * Math.PI * freq * 2.76 * t);
                mix[i] += (float)(v * env);
            }
        }
        var tail = (int)(0.05 * SampleRate);
        for (var i = 0; i < tail; i++) mix[n - 1 - i] *= (float)i / tail;
        return ToPcm(mix, 0.3f);
    }

    /// <summary>
    /// The jingle of a finished order: a quick rising run of plucked notes up the major chord that lands on a
    /// held, shimmering top note over the chord below it.
    /// </summary>
    public static short[] Jingle(double seconds = 1.8)
    {
        var n = (int)(seconds * SampleRate);
        var mix = new float[n];
        // C major: G4 C5 E5 G5, then C6 held over C5 and E5.
        (double Start, double Freq, double Decay, double Level)[] notes =
        [
            (0.0, 392.0, 7, 0.8), (0.11, 523.25, 7, 0.8), (0.22, 659.25, 7, 0.8), (0.33, 783.99, 6, 0.85),
            (0.46, 1046.5, 2.2, 1.0), (0.46, 523.25, 2.6, 0.45), (0.46, 659.25, 2.6, 0.4),
        ];
        foreach (var (start, freq, decay, level) in notes)
        {
            var s0 = (int)(start * SampleRate);
            for (var i = s0; i < n; i++)
            {
                var t = (i - s0) / (double)SampleRate;
                var env = Math.Min(1.0, t / 0.006) * Math.Exp(-t * decay) * level;
                // A soft pluck: the fundamental with an octave that dies away quicker, and a slow shimmer.
                var v = Math.Sin(2 * Math.PI * freq * t) * (1 + 0.04 * Math.Sin(2 * Math.PI * 5.5 * t))
                    + 0.3 * Math.Exp(-t * 9) * Math.Sin(2 * Math.PI * freq * 2 * t);
                mix[i] += (float)(v * env);
            }
        }
        var tail = (int)(0.08 * SampleRate);
        for (var i = 0; i < tail; i++) mix[n - 1 - i] *= (float)i / tail;
        return ToPcm(mix, 0.32f);
    }

    /// <summary>Beats a minute and bars of the music loop.</summary>
    public const double MusicTempo = 92, MusicBars = 4;

    /// <summary>
    /// The music: a quiet, easy loop of four bars (C, A minor, F, G): a soft pad of each chord, a round bass
    /// on the first and third beat and a plucked run up and down the chord in eighths. Every note's tail wraps
    /// round to the start, so the loop joins without a seam.
    /// </summary>
    public static short[] Music()
    {
        var beat = 60.0 / MusicTempo;
        var bar = 4 * beat;
        var n = (int)Math.Round(MusicBars * bar * SampleRate);
        var mix = new float[n];
        double[][] chords = [[130.81, 164.81, 196.0], [110.0, 130.81, 164.81], [87.31, 110.0, 130.81], [98.0, 123.47, 146.83]];
        void Note(double start, double freq, double length, double attack, double decay, double level, double bright)
        {
            var s0 = (int)(start * SampleRate);
            var count = (int)(length * SampleRate);
            for (var k = 0; k < count; k++)
            {
                var t = k / (double)SampleRate;
                var env = Math.Min(1.0, t / attack) * Math.Exp(-t * decay) * Math.Min(1.0, (length - t) / 0.05) * level;
                var v = Math.Sin(2 * Math.PI * freq * t) + bright * Math.Sin(4 * Math.PI * freq * t);
                mix[(s0 + k) % n] += (float)(v * env);
            }
        }
        for (var b = 0; b < (int)MusicBars; b++)
        {
            var chord = chords[b % chords.Length];
            var at = b * bar;
            // The pad swells in and fades across the bar, overlapping the next one a little.
            foreach (var f in chord) Note(at, f * 2, bar + 0.4, 0.5, 0.6, 0.22, 0.05);
            Note(at, chord[0] / 2, beat * 1.8, 0.01, 2.2, 0.5, 0.1);
            Note(at + 2 * beat, chord[0] / 2, beat * 1.8, 0.01, 2.2, 0.42, 0.1);
            // Up the chord and down again, an octave and two above.
            double[] run = [chord[0] * 4, chord[1] * 4, chord[2] * 4, chord[0] * 8, chord[2] * 4, chord[1] * 4, chord[0] * 4, chord[1] * 4];
            for (var i = 0; i < run.Length; i++) Note(at + i * beat / 2, run[i], beat * 1.5, 0.004, 5.5, i == 3 ? 0.3 : 0.22, 0.15);
        }
        return ToPcm(mix, 0.22f);
    }

    public const double LoopFade = 0.05;

    private static float OnePole(double cutoff) => (float)(1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate));

    /// <summary>Scales to the given peak (0..1 of full scale) and rounds to 16-bit.</summary>
    private static short[] ToPcm(float[] samples, float peak)
    {
        var max = 1e-9f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        var gain = peak * short.MaxValue / max;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * gain), short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>A RIFF/WAVE file image of mono 16-bit samples, for streaming a looped sound from memory.</summary>
    public static byte[] ToWav(short[] samples)
    {
        using var ms = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
