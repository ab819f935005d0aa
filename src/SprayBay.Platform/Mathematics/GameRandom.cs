using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Mathematics;

/// <summary>The engine's shared random generator (seedable, so tests and the autoplay repeat).</summary>
public static class GameRandom
{
    private static Random random = new(1234);

    static GameRandom() => ProcessState.RegisterReset(() => random = new Random(1234));

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>An integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> (min when the range is empty).</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max).</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public static float Value => (float)random.NextDouble();
}
