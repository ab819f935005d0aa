using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>
/// The light of the scene as the renderer shades lit meshes with it: the key light's colour (it follows the
/// camera), the sky's and the ground's ambient light, the gradient that shiny surfaces mirror (the ground,
/// the horizon and the sky above) and up to <see cref="MaxLights"/> lamps. The last one enabled in a scene
/// is its <see cref="Current"/>; without one the renderer keeps its own neutral light. Every change moves
/// <see cref="Version"/> on, so that a picture kept from before is drawn again.
/// </summary>
public sealed class SceneLighting : Behaviour
{
    public const int MaxLights = 4;

    private readonly SceneLight[] lights = new SceneLight[MaxLights];
    private int lightCount;
    private Color keyColor = DefaultKey;
    private Color skyAmbient = DefaultSkyAmbient;
    private Color groundAmbient = DefaultGroundAmbient;
    private Color reflectionTop = DefaultReflectionTop;
    private Color reflectionHorizon = DefaultReflectionHorizon;
    private Color reflectionGround = DefaultReflectionGround;

    public static readonly Color DefaultKey = new(0.85f, 0.82f, 0.78f);
    public static readonly Color DefaultSkyAmbient = new(0.52f, 0.56f, 0.62f);
    public static readonly Color DefaultGroundAmbient = new(0.3f, 0.28f, 0.27f);
    public static readonly Color DefaultReflectionTop = new(0.85f, 0.88f, 0.95f);
    public static readonly Color DefaultReflectionHorizon = new(0.62f, 0.64f, 0.68f);
    public static readonly Color DefaultReflectionGround = new(0.18f, 0.17f, 0.16f);

    /// <summary>The scene's lighting: the one enabled last in the current scene, or null.</summary>
    public static SceneLighting? Current =>
        Scene.Current is { } scene && scene.TryGetService<Slot>(out var slot) && slot?.Lighting is { IsDestroyed: false } l ? l : null;

    /// <summary>Changes whenever any value does.</summary>
    public int Version { get; private set; }

    /// <summary>The key light's colour and strength.</summary>
    public Color KeyColor { get => keyColor; set => Set(ref keyColor, value); }

    /// <summary>Light from above on surfaces facing up.</summary>
    public Color SkyAmbient { get => skyAmbient; set => Set(ref skyAmbient, value); }

    /// <summary>Light bounced from the ground on surfaces facing down.</summary>
    public Color GroundAmbient { get => groundAmbient; set => Set(ref groundAmbient, value); }

    /// <summary>What a shiny surface mirrors when it reflects the sky straight above.</summary>
    public Color ReflectionTop { get => reflectionTop; set => Set(ref reflectionTop, value); }

    /// <summary>What a shiny surface mirrors at the horizon (the bright band along a car's flank).</summary>
    public Color ReflectionHorizon { get => reflectionHorizon; set => Set(ref reflectionHorizon, value); }

    /// <summary>What a shiny surface mirrors when it reflects the ground.</summary>
    public Color ReflectionGround { get => reflectionGround; set => Set(ref reflectionGround, value); }

    public int LightCount => lightCount;

    public SceneLight Light(int index) =>
        (uint)index < (uint)lightCount ? lights[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Replaces the lamps with the first <see cref="MaxLights"/> of <paramref name="shining"/>.</summary>
    public void SetLights(ReadOnlySpan<SceneLight> shining)
    {
        var count = Math.Min(shining.Length, MaxLights);
        var same = count == lightCount;
        for (var i = 0; i < count && same; i++) same = lights[i] == shining[i];
        if (same) return;
        shining[..count].CopyTo(lights);
        lightCount = count;
        Version++;
    }

    private void Set(ref Color field, Color value)
    {
        if (field == value) return;
        field = value;
        Version++;
    }

    protected override void OnEnable() => GameObject.Scene!.GetService<Slot>().Lighting = this;

    protected override void OnDisable()
    {
        if (GameObject.Scene is { } scene && scene.TryGetService<Slot>(out var slot) && slot!.Lighting == this) slot.Lighting = null;
    }

    private sealed class Slot
    {
        public SceneLighting? Lighting;
    }
}
