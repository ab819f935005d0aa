using System.Numerics;
using SprayBay.Content.Pictures;
using SprayBay.Game.Flow;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.World;

/// <summary>
/// Gives each level its own look (<see cref="DayLights"/>): the scene's light, the sky's picture, the lamps
/// and windows lit or not, and the rain. The look is the one of the level being played, taken when its
/// customer arrives, so that it never changes under the player; on the main menu it is the look of the
/// level the next start plays. Inside the garage the workshop's own light takes over as the camera comes
/// through the door, and back again on the way out; it is white, so that paint looks true there at any hour.
/// </summary>
public sealed class TimeOfDay : Behaviour
{
    /// <summary>Where (along the way from the street in) the light is all outside and all workshop.</summary>
    public const float OutsideUntil = 4f, InsideFrom = 10f;

    [EditorField] internal SceneLighting lighting = null!;
    [EditorField] internal RainFall rain = null!;
    internal StreetLights street = null!;
    internal SkyDome sky = null!;

    private readonly Dictionary<DayLight, Texture2D> skies = [];
    private readonly SceneLight[] lamps = new SceneLight[SceneLighting.MaxLights];
    private LevelManager? manager;
    private LevelState lastState = (LevelState)(-1);

    /// <summary>The look of the level now shown.</summary>
    public DayLight Current { get; private set; } = DayLights.Morning;

    /// <summary>The reveal's spotlight over the car in reception, 0 (off) to 1; the street dims as it comes on.</summary>
    public float Spotlight { get; set; }

    /// <summary>How far the workshop's light has taken over: 0 in the street, 1 in the garage.</summary>
    public float Inside { get; private set; }

    protected override void Start()
    {
        manager = GameObject.Find(nameof(LevelManager))?.GetComponent<LevelManager>();
        Show(LookNow());
    }

    protected override void LateUpdate()
    {
        var look = LookNow();
        if (look != Current) Show(look);
        var camera = Camera.Main;
        Inside = camera is null ? 0f : Math.Clamp((camera.Transform.Position.Z - OutsideUntil) / (InsideFrom - OutsideUntil), 0f, 1f);
        Light(Current, Inside);
    }

    private DayLight LookNow()
    {
        var state = manager?.CurrentLevel.CurrentLevelState ?? LevelState.None;
        // The count moves on when the thanks end, while the last car still drives off: it is read afresh only
        // on the menu (where the settings may reset it) and as the next customer arrives.
        if (state == LevelState.None || (state != lastState && state == LevelState.PreparingForTakeOrder))
        {
            lastState = state;
            return DayLights.ForLevel(StatisticsManager.Instance.CompletedLevelsCount);
        }
        lastState = state;
        return Current;
    }

    private void Show(DayLight look)
    {
        Current = look;
        if (!skies.TryGetValue(look, out var picture))
            skies[look] = picture = WorldPictures.Sky(look.SkyHorizon, look.SkyZenith, look.Cloud, look.Cloudiness, look.Stars);
        sky.Show(picture);
        street.SwitchOn(look.LampsOn);
        rain.GameObject.SetActive(look.Rain > 0);
        if (Camera.Main is { } camera) camera.ClearColor = look.SkyHorizon;
    }

    private void Light(DayLight outside, float inside)
    {
        // The garage's light is white whatever the hour: the player matches the paint to the order there.
        var shop = DayLights.Workshop;
        var dim = 1f - 0.4f * Spotlight;
        lighting.KeyColor = Scaled(Color.Lerp(outside.Key, shop.Key, inside), dim);
        lighting.SkyAmbient = Scaled(Color.Lerp(outside.SkyAmbient, shop.SkyAmbient, inside), dim);
        lighting.GroundAmbient = Scaled(Color.Lerp(outside.GroundAmbient, shop.GroundAmbient, inside), dim);
        lighting.ReflectionTop = Color.Lerp(outside.MirrorTop, shop.MirrorTop, inside);
        lighting.ReflectionHorizon = Color.Lerp(outside.MirrorHorizon, shop.MirrorHorizon, inside);
        lighting.ReflectionGround = Color.Lerp(outside.MirrorGround, shop.MirrorGround, inside);
        var count = inside >= 0.5f ? WorkshopLamps(lamps) : StreetLamps(lamps, outside.Lamps, Spotlight);
        lighting.SetLights(lamps.AsSpan(0, count));
    }

    /// <summary>The lamp over the podium, shining down on the car.</summary>
    private static int WorkshopLamps(SceneLight[] into)
    {
        into[0] = SceneLight.Spot(GarageInterior.PodiumLamp - new Vector3(0, 0.5f, 0), -Axes.Up, 42f, 9f, new Color(0.5f, 0.5f, 0.48f));
        return 1;
    }

    /// <summary>
    /// After dark: the sign's two lamps light the forecourt where the car and the customer stand, the light
    /// from the shop falls on the counter, and the nearest street lamp on the pavement.
    /// </summary>
    private static int StreetLamps(SceneLight[] into, float strength, float spotlight)
    {
        var n = 0;
        if (spotlight > 0)
        {
            // The reveal's spotlight from high over the street, on the car where it stands.
            var from = Authoring.SceneLayout.CarWork + new Vector3(0, 7.5f, -3.5f);
            into[n++] = SceneLight.Spot(from, Authoring.SceneLayout.CarWork + new Vector3(0, 0.6f, 0) - from, 24f, 14f, Scaled(new Color(1f, 0.95f, 0.85f), 1.3f * spotlight));
        }
        if (strength <= 0) return n;
        var warm = new Color(1f, 0.82f, 0.55f);
        foreach (var lamp in Street.SignLamps)
            into[n++] = SceneLight.Spot(lamp, new Vector3(0, -1f, -0.9f), 55f, 13f, Scaled(warm, 0.75f * strength));
        into[n++] = new SceneLight(new Vector3(4.6f, 2.8f, 4.6f), 5f, Scaled(warm, 0.8f * strength));
        if (n < SceneLighting.MaxLights) into[n++] = SceneLight.Spot(Street.LampHeads[1], -Axes.Up, 60f, 9f, Scaled(new Color(1f, 0.9f, 0.7f), strength));
        return n;
    }

    private static Color Scaled(Color c, float k) => new(c.R * k, c.G * k, c.B * k);
}
