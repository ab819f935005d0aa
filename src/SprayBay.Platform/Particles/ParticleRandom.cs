namespace SprayBay.Platform.Particles;

/// <summary>
/// A small seedable generator (xorshift32) for particle emission: the same seed gives the same particles,
/// so a test or the autoplay sees the same mist every run.
/// </summary>
public sealed class ParticleRandom
{
    private uint state;

    /// <summary>Starts the sequence at <paramref name="seed"/>; a zero seed is replaced by a fixed non-zero one.</summary>
    public ParticleRandom(uint seed) => Reseed(seed);

    /// <summary>Restarts the sequence at <paramref name="seed"/>.</summary>
    public void Reseed(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next raw value, never zero.</summary>
    public uint NextUInt()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + NextFloat() * (max - min);
}
