using System.Numerics;
using SprayBay.Game.Effects;
using SprayBay.Platform.Audio;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>
/// The burst of confetti and the chime when a spot of the order is finished: four colours of paper shot
/// up in front of the camera (the level puts the template there) and drifting down within its view. A
/// template kept inactive in the scene; each finish plays a copy.
/// </summary>
public static class ConfettiEffect
{
    public const float LifeTime = 3f;

    public static EffectSpawnInfo Build(Vector3 position)
    {
        var root = new GameObject("Confetti");
        root.Transform.Position = position;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        root.SetActive(false);
        var effect = root.AddComponent<Effect>();
        Color[] colors = [new(1f, 0.35f, 0.3f), new(1f, 0.85f, 0.2f), new(0.25f, 0.7f, 1f), new(0.4f, 0.85f, 0.4f)];
        ParticleSystem? first = null;
        for (var i = 0; i < colors.Length; i++)
        {
            var go = i == 0 ? root : new GameObject("Confetti" + i, root.Transform);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Main.StartColor = colors[i];
            ps.Main.StartLifetime = 2f;
            // Slow enough to stay in view a few metres from the camera: up about a metre, then down.
            ps.Main.StartSpeed = 3.4f + i * 0.25f;
            ps.Main.StartSize = 0.1f;
            ps.Main.GravityModifier = 0.55f;
            ps.Main.Looping = false;
            ps.Main.Duration = 0.5f;
            ps.Main.PlayOnAwake = false;
            ps.Main.FadeOut = true;
            ps.Main.RandomSeed = (uint)(17 + i * 31);
            ps.Emission.RateOverTime = 0f;
            ps.Emission.Bursts.Add(new ParticleBurst(0f, 40));
            ps.Shape.ShapeType = ParticleShapeType.Cone;
            ps.Shape.Angle = 50f;
            ps.Shape.Radius = 0.25f;
            effect.particleSystems.Add(ps);
            first ??= ps;
        }
        var chime = root.AddComponent<AudioSource>();
        chime.Clip = new AudioClip("Complete chime", 1.2f);
        chime.PlayOnAwake = true;
        return new EffectSpawnInfo { Effect = first, ShouldCopy = true, ShouldAutoDestroy = true, LifeTime = LifeTime };
    }
}
