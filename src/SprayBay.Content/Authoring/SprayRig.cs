using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Game.Effects;
using SprayBay.Game.Painting;
using SprayBay.Platform.Audio;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>
/// The spray tool: the can model (its body tinted with the paint colour, the nozzle at the model's origin
/// pointing along +Z, toward what is painted), the mist that copies of which play during each press, the
/// hiss, the paint sphere and its feeder. The game and the tests spray with this one rig; a test reaches its
/// parts through the spray's own fields and adjusts them before the first frame.
/// </summary>
public static class SprayRig
{
    public static Spray Build(Transform? parent = null)
    {
        var go = new GameObject("Spray", parent);
        var sphere = go.AddComponent<PaintSphere>();
        sphere.Radius = 0.2f;
        sphere.Hardness = 0.55f;

        var model = new GameObject("SprayCan", go.Transform);
        // The can stands behind and below its nozzle, leaning back a little as a hand holds it.
        var can = new GameObject("Can", model.Transform);
        can.Transform.LocalPosition = new Vector3(0, -0.06f, -0.07f);
        can.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);
        var bodyRenderer = SceneParts.Solid("CanBody", can.Transform, Primitives.Cylinder(0.055f, 0.055f, 0.2f, 20).Build("Spray can body"),
            Materials.Lit(new Color(0.9f, 0.2f, 0.15f)), new Vector3(0, -0.24f, 0)).GetComponent<MeshRenderer>()!;
        SceneParts.Solid("Label", can.Transform, Primitives.Cylinder(0.057f, 0.057f, 0.07f, 20, caps: false).Build("Spray can label"),
            Materials.Lit(new Color(0.96f, 0.96f, 0.94f)), new Vector3(0, -0.17f, 0));
        SceneParts.Solid("Shoulder", can.Transform, Primitives.Cylinder(0.055f, 0.03f, 0.035f, 20).Build("Spray can shoulder"),
            Materials.Lit(new Color(0.75f, 0.76f, 0.8f)), new Vector3(0, -0.04f, 0));
        SceneParts.Solid("Cap", can.Transform, Primitives.Cylinder(0.02f, 0.02f, 0.03f, 12).Build("Spray can valve"),
            Materials.Lit(new Color(0.2f, 0.2f, 0.22f)), new Vector3(0, -0.005f, 0));
        SceneParts.Solid("Nozzle", model.Transform, Primitives.Box(new Vector3(0.035f, 0.03f, 0.05f)).Build("Spray nozzle"),
            Materials.Lit(new Color(0.95f, 0.95f, 0.95f)), Vector3.Zero);

        // The mist template sits at the nozzle; each press plays a copy parented to the can.
        var mistObject = new GameObject("SprayMist", model.Transform);
        mistObject.Transform.LocalPosition = new Vector3(0, 0, 0.03f);
        mistObject.SetActive(false);
        var mist = mistObject.AddComponent<ParticleSystem>();
        mist.Main.StartLifetime = 0.45f;
        mist.Main.StartSpeed = 2.4f;
        mist.Main.StartSize = 0.035f;
        mist.Main.EndSizeMultiplier = 5f;
        mist.Main.StartColor = new Color(0.9f, 0.2f, 0.15f, 0.55f);
        mist.Main.PlayOnAwake = false;
        mist.Main.Looping = true;
        mist.Main.MaxParticles = 300;
        mist.Emission.RateOverTime = 160f;
        mist.Shape.ShapeType = ParticleShapeType.Cone;
        mist.Shape.Angle = 12f;
        mist.Shape.Radius = 0.005f;

        var hiss = go.AddComponent<AudioSource>();
        hiss.Clip = new AudioClip("Spray hiss", 1f);
        hiss.Loop = true;
        hiss.Volume = 0.6f;

        var spray = go.AddComponent<Spray>();
        spray.paintSphere = sphere;
        spray.sprayModel = model;
        spray.acceleration = 14f;
        spray.rotationVelocity = 10f;
        spray.sprayEffect = new EffectSpawnInfo { Effect = mist, ShouldCopy = true };
        spray.sprayModelRenderer = bodyRenderer;
        spray.sprayMaterialIndex = 0;
        spray.sprayPaintAudio = hiss;
        go.AddComponent<SprayPaintFeeder>().paintSphere = sphere;
        return spray;
    }
}
