using SprayBay.Game.Effects;
using SprayBay.Game.Painting;
using SprayBay.Platform.Audio;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Painting;

/// <summary>
/// The spray tool, wired as the game wires it: a "Spray" object with the spray, its hiss and the feeder,
/// a paint sphere and a model with one lit material (the one the spray tints) under it, and an inactive
/// mist template that the spray copies for each press. Fixtures adjust the parts before the first frame.
/// </summary>
internal sealed class TestSprayRig
{
    public TestSprayRig()
    {
        var tool = new GameObject("Spray");
        Sphere = new GameObject("PaintSphere", tool.Transform).AddComponent<PaintSphere>();
        Model = new GameObject("SprayModel", tool.Transform);
        Renderer = Model.AddComponent<MeshRenderer>();
        Renderer.SharedMaterials = [new Material(Shader.Lit)];
        Audio = tool.AddComponent<AudioSource>();
        Audio.Clip = new AudioClip("spray-hiss", 1f);

        var mistObject = new GameObject("SprayMist");
        mistObject.SetActive(false);
        Mist = mistObject.AddComponent<ParticleSystem>();

        Spray = tool.AddComponent<Spray>();
        Spray.paintSphere = Sphere;
        Spray.sprayModel = Model;
        Spray.acceleration = 5f;
        Spray.rotationVelocity = 10f;
        Spray.sprayEffect = new EffectSpawnInfo { Effect = Mist, ShouldCopy = true };
        Spray.sprayModelRenderer = Renderer;
        Spray.sprayMaterialIndex = 0;
        Spray.sprayPaintAudio = Audio;

        Feeder = tool.AddComponent<SprayPaintFeeder>();
        Feeder.paintSphere = Sphere;
    }

    public PaintSphere Sphere { get; }
    public GameObject Model { get; }
    public MeshRenderer Renderer { get; }
    public AudioSource Audio { get; }
    public ParticleSystem Mist { get; }
    public Spray Spray { get; }
    public SprayPaintFeeder Feeder { get; }
}
