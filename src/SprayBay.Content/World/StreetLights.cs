using SprayBay.Platform.Rendering;

namespace SprayBay.Content.World;

/// <summary>
/// The parts of the street that the time of day changes: the shop windows (mirroring the sky by day,
/// glowing warm from inside at night), the lamps' glass (pale by day, alight at night) and the OPEN plate (lit at night).
/// </summary>
public sealed class StreetLights(WorldMaterials materials)
{
    public Material DayGlass { get; } = materials.Lit(new Color(0.16f, 0.22f, 0.3f), Finish.Glass);

    public Material NightGlass { get; } = materials.Glowing(new Color(1f, 0.82f, 0.5f));

    public Material DayLamp { get; } = materials.Lit(new Color(0.85f, 0.86f, 0.84f), Finish.Glossy);

    public Material NightLamp { get; } = materials.Glowing(new Color(1f, 0.93f, 0.7f));

    /// <summary>The OPEN plate by the door: a painted plate by day, a lit sign at night.</summary>
    public Material DayPlate { get; set; } = null!;

    public Material NightPlate { get; set; } = null!;

    public MeshRenderer Plate { get; set; } = null!;

    public MeshRenderer Windows { get; set; } = null!;

    public MeshRenderer LampGlass { get; set; } = null!;

    /// <summary>Lights the windows and lamps (night) or puts them out (day).</summary>
    public void SwitchOn(bool on)
    {
        Windows.SharedMaterials = [on ? NightGlass : DayGlass];
        LampGlass.SharedMaterials = [on ? NightLamp : DayLamp];
        Plate.SharedMaterials = [on ? NightPlate : DayPlate];
    }
}
