using SprayBay.Platform.Rendering;

namespace SprayBay.Content.World;

/// <summary>
/// The five looks the levels go through, one a level in turn: a fresh morning, a bright noon, a golden
/// evening with the lamps coming on, a grey shower, and a night of stars with every lamp and window lit.
/// The garage keeps its own white working light.
/// </summary>
public static class DayLights
{
    public static readonly DayLight Morning = new()
    {
        Name = "Morning",
        Key = new Color(0.92f, 0.78f, 0.62f),
        SkyAmbient = new Color(0.52f, 0.56f, 0.68f),
        GroundAmbient = new Color(0.34f, 0.29f, 0.26f),
        MirrorTop = new Color(0.7f, 0.8f, 0.95f),
        MirrorHorizon = new Color(1f, 0.82f, 0.64f),
        MirrorGround = new Color(0.2f, 0.18f, 0.17f),
        SkyHorizon = new Color(1f, 0.8f, 0.64f),
        SkyZenith = new Color(0.45f, 0.65f, 0.9f),
        Cloud = new Color(1f, 0.93f, 0.88f),
        Cloudiness = 0.35f,
    };

    public static readonly DayLight Noon = new()
    {
        Name = "Noon",
        Key = new Color(0.95f, 0.93f, 0.88f),
        SkyAmbient = new Color(0.56f, 0.6f, 0.68f),
        GroundAmbient = new Color(0.32f, 0.3f, 0.28f),
        MirrorTop = new Color(0.62f, 0.76f, 0.98f),
        MirrorHorizon = new Color(0.86f, 0.9f, 0.95f),
        MirrorGround = new Color(0.2f, 0.19f, 0.18f),
        SkyHorizon = new Color(0.8f, 0.9f, 0.98f),
        SkyZenith = new Color(0.3f, 0.55f, 0.92f),
        Cloud = Color.White,
        Cloudiness = 0.5f,
    };

    public static readonly DayLight Evening = new()
    {
        Name = "Evening",
        Key = new Color(0.95f, 0.58f, 0.36f),
        SkyAmbient = new Color(0.42f, 0.38f, 0.55f),
        GroundAmbient = new Color(0.3f, 0.22f, 0.2f),
        MirrorTop = new Color(0.42f, 0.36f, 0.62f),
        MirrorHorizon = new Color(1f, 0.58f, 0.32f),
        MirrorGround = new Color(0.15f, 0.12f, 0.12f),
        SkyHorizon = new Color(1f, 0.56f, 0.3f),
        SkyZenith = new Color(0.26f, 0.2f, 0.46f),
        Cloud = new Color(1f, 0.62f, 0.52f),
        Cloudiness = 0.45f,
        Lamps = 0.55f,
    };

    public static readonly DayLight Rain = new()
    {
        Name = "Rain",
        Key = new Color(0.5f, 0.53f, 0.58f),
        SkyAmbient = new Color(0.46f, 0.49f, 0.54f),
        GroundAmbient = new Color(0.26f, 0.27f, 0.28f),
        MirrorTop = new Color(0.55f, 0.58f, 0.62f),
        MirrorHorizon = new Color(0.66f, 0.68f, 0.7f),
        MirrorGround = new Color(0.22f, 0.23f, 0.25f),
        SkyHorizon = new Color(0.62f, 0.65f, 0.68f),
        SkyZenith = new Color(0.4f, 0.44f, 0.5f),
        Cloud = new Color(0.7f, 0.72f, 0.75f),
        Cloudiness = 1f,
        Lamps = 0.45f,
        Rain = 1f,
    };

    public static readonly DayLight Night = new()
    {
        Name = "Night",
        Key = new Color(0.26f, 0.3f, 0.44f),
        SkyAmbient = new Color(0.15f, 0.18f, 0.3f),
        GroundAmbient = new Color(0.08f, 0.08f, 0.1f),
        MirrorTop = new Color(0.06f, 0.08f, 0.16f),
        MirrorHorizon = new Color(0.3f, 0.28f, 0.36f),
        MirrorGround = new Color(0.05f, 0.05f, 0.06f),
        SkyHorizon = new Color(0.12f, 0.16f, 0.3f),
        SkyZenith = new Color(0.02f, 0.03f, 0.1f),
        Cloud = new Color(0.22f, 0.24f, 0.32f),
        Cloudiness = 0.25f,
        Stars = 1f,
        Lamps = 1f,
    };

    /// <summary>The garage's own light: the ceiling panels and the lamp over the podium, white whatever the hour.</summary>
    public static readonly DayLight Workshop = new()
    {
        Name = "Workshop",
        Key = new Color(0.8f, 0.8f, 0.8f),
        SkyAmbient = new Color(0.54f, 0.55f, 0.57f),
        GroundAmbient = new Color(0.3f, 0.3f, 0.3f),
        MirrorTop = new Color(0.9f, 0.9f, 0.92f),
        MirrorHorizon = new Color(0.56f, 0.57f, 0.6f),
        MirrorGround = new Color(0.34f, 0.34f, 0.36f),
        SkyHorizon = Color.White,
        SkyZenith = Color.White,
        Cloud = Color.White,
        Lamps = 1f,
    };

    /// <summary>The looks in the order the levels go through them.</summary>
    public static IReadOnlyList<DayLight> InLevelOrder { get; } = [Morning, Noon, Evening, Rain, Night];

    /// <summary>The look of the level played after <paramref name="completedLevels"/> completed ones; the turn starts again after the fifth.</summary>
    public static DayLight ForLevel(int completedLevels) => InLevelOrder[(int)((uint)completedLevels % (uint)InLevelOrder.Count)];
}
