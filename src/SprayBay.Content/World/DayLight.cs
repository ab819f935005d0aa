using SprayBay.Platform.Rendering;

namespace SprayBay.Content.World;

/// <summary>
/// One look of the street: the light of the sun or moon and of the sky and ground, what shiny things mirror,
/// the sky's picture (gradient, clouds, stars), whether the lamps and shop windows are lit and how hard it rains.
/// </summary>
public sealed record DayLight
{
    public required string Name { get; init; }

    public required Color Key { get; init; }

    public required Color SkyAmbient { get; init; }

    public required Color GroundAmbient { get; init; }

    public required Color MirrorTop { get; init; }

    public required Color MirrorHorizon { get; init; }

    public required Color MirrorGround { get; init; }

    public required Color SkyHorizon { get; init; }

    public required Color SkyZenith { get; init; }

    public required Color Cloud { get; init; }

    public float Cloudiness { get; init; } = 0.4f;

    public float Stars { get; init; }

    /// <summary>How strongly the lamps shine: 0 when they are off (by day).</summary>
    public float Lamps { get; init; }

    /// <summary>How hard it rains: 0 dry, 1 a downpour.</summary>
    public float Rain { get; init; }

    public bool LampsOn => Lamps > 0;
}
