using SprayBay.Platform.Rendering;

namespace SprayBay.Content.World;

/// <summary>
/// The parts of the street that the time of day changes: the shop windows (mirroring the sky by day,
/// glowing warm from inside at night) and the lamps' glass (pale by day, alight at night).
/// </summary>
public sealed class StreetLights(WorldMaterials materials)
{
    public Material DayGlass { get; } = materials.Lit(new Color(0.16f, 0.22f, 0.3f), Finish.Glass);

    public Material NightGlass { get; } = materials.Glowing(new Color(1f, 0.82f, 0.5f));

    public Material DayLamp { get; } = materials.Lit(new Color(0.85f, 0.86f, 0.84f), Finish.Glossy);

    public Material NightLamp { get; } = materials.Glowing(new Color(1f, 0.93f, 0.7f));

    public MeshRenderer Windows { get; set; } = null!;

    public MeshRenderer LampGlass { get; set; } = null!;

    /// <summary>Lights the windows and lamps (night) or puts them out (day).</summary>
    public void SwitchOn(bool on)
    {
        Windows.SharedMaterials = [on ? NightGlass : DayGlass];
        LampGlass.SharedMaterials = [on ? NightLamp : DayLamp];
    }
}
