using System.Numerics;
using SprayBay.Content.Authoring;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Audio;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Painting;

/// <summary>
/// A garage in miniature: a main camera at the origin looking along +Z, the input controller, a level
/// registered with the level manager, and the spray with its model, paint sphere, mist template, sound and
/// the feeder that drives the sphere. Parts are added with <see cref="Panel"/>.
/// </summary>
internal sealed class SprayFixture
{
    public const float CentreX = 640, CentreY = 360;

    public SprayFixture(TestWorld world)
    {
        World = world;
        GameLayers.Define();
        Camera = new GameObject("Main Camera").AddComponent<Camera>();
        Camera.IsMain = true;
        Input = new GameObject("InputController").AddComponent<InputController>();

        Level = new GameObject("Level").AddComponent<Level>();
        var manager = new GameObject(nameof(LevelManager)).AddComponent<LevelManager>();
        manager.currentLevel = Level;

        Spray = SprayRig.Build();
        // The tinted material is the second, so a tint that lands on the wrong one shows.
        Renderer.SharedMaterials = [new Material(Shader.Lit), new Material(Shader.Lit)];
        Spray.sprayMaterialIndex = 1;
        Mist.Emission.RateOverTime = 60f;

        Spray.SetPaintInfo(Info());
        Spray.SetDefaultPoint(Camera.ScreenPointToRay(new Vector2(0.8f * world.Scene.ScreenWidth, 0.3f * world.Scene.ScreenHeight)));
        Spray.ShowSpray();
    }

    public TestWorld World { get; }
    public Camera Camera { get; }
    public InputController Input { get; }
    public Level Level { get; }
    public Spray Spray { get; }
    public PaintSphere Sphere => Spray.paintSphere;
    public GameObject Model => Spray.sprayModel;
    public MeshRenderer Renderer => Spray.sprayModelRenderer;
    public AudioSource Audio => Spray.sprayPaintAudio;
    public ParticleSystem Mist => Spray.sprayEffect.Effect!;

    public static SprayPaintInfo Info(Color? color = null, Vector3? offset = null, float radius = 0.2f) => new()
    {
        Scale = 1f,
        SprayHeight = 5f,
        SprayDistance = 4f,
        Radius = radius,
        SprayOffset = offset ?? Vector3.Zero,
        Color = color ?? Color.Red,
    };

    /// <summary>The point <paramref name="distance"/> along the main camera's ray through a screen position.</summary>
    public Vector3 RayPoint(float x, float y, float distance) => Camera.ScreenPointToRay(new Vector2(x, y)).GetPoint(distance);

    public void BeginPress(float x, float y)
    {
        EventsManager.Instance.Send(EventKeys.GameSwipeStart, []);
        World.Driver.Press(x, y);
    }

    public void EndPress()
    {
        EventsManager.Instance.Send(EventKeys.GameSwipeEnd, []);
        World.Driver.Release();
    }

    /// <summary>
    /// A 2 × 2 square facing the camera at depth <paramref name="z"/> on the car layer, painted through a
    /// texture of <paramref name="size"/>² texels with u along +X and v along +Y.
    /// </summary>
    public static PaintableTexture Panel(float z = 10f, int size = 256)
    {
        var mesh = new Mesh("panel",
            [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
            [0, 1, 2, 0, 2, 3],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        return PaintablePart.Build(mesh, new PaintablePartOptions
        {
            Name = "Panel",
            Layer = Layers.NameToLayer(LayerNames.Car),
            Position = new Vector3(0, 0, z),
            TextureSize = size,
            WithCounter = false,
        }).Texture;
    }

    /// <summary>The world centre of a panel texel (see <see cref="Panel"/>).</summary>
    public static Vector3 PanelTexel(PaintableTexture panel, int x, int y) => new(
        -1f + (x + 0.5f) / panel.Width * 2f,
        -1f + (y + 0.5f) / panel.Height * 2f,
        panel.Transform.Position.Z);

    public static bool IsPainted(PaintableTexture panel, int x, int y) =>
        panel.Current.GetPixel32(x, y) != panel.BaseColor.ToColor32();
}
