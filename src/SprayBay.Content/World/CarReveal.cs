using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Audio;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.World;

/// <summary>
/// The finished order's reveal in reception, before its owner's thanks: the street dims, a spotlight comes
/// on over the car, the car turns once on the spot with sparkles glinting on its paint, and the jingle plays.
/// </summary>
public sealed class CarReveal : Behaviour
{
    /// <summary>How long the reveal lasts; the level waits as long before the thanks.</summary>
    public const float Duration = 2.8f;

    [EditorField] internal Level level = null!;
    [EditorField] internal TimeOfDay time = null!;
    [EditorField] internal ParticleSystem sparkle = null!;
    [EditorField] internal AudioSource jingle = null!;

    private Car? car;
    private Quaternion startRotation;
    private float elapsed;

    /// <summary>The car being revealed, while the reveal lasts.</summary>
    public Car? Revealing => car;

    protected override void OnEnable() => level.OnCarReveal += Begin;

    protected override void OnDisable() => level.OnCarReveal -= Begin;

    private void Begin(Car revealed)
    {
        car = revealed;
        elapsed = 0f;
        startRotation = revealed.Transform.Rotation;
        sparkle.Transform.Position = revealed.Transform.Position + new Vector3(0, 0.75f, 0);
        sparkle.Play();
        jingle.Play();
    }

    protected override void LateUpdate()
    {
        if (car is null) return;
        if (car.IsDestroyed || level.CurrentLevelState is LevelState.None)
        {
            End();
            return;
        }
        elapsed += Platform.Timing.Time.DeltaTime;
        var t = Math.Clamp(elapsed / Duration, 0f, 1f);
        // One whole turn, easing in and out, that ends exactly where it began.
        var turn = t * t * (3 - 2 * t);
        car.Transform.Rotation = Rotations.Euler(0, 360f * turn, 0) * startRotation;
        time.Spotlight = MathF.Min(1f, MathF.Min(elapsed / 0.35f, (Duration - elapsed) / 0.45f));
        if (t >= 1f)
        {
            car.Transform.Rotation = startRotation;
            End();
        }
    }

    private void End()
    {
        car = null;
        time.Spotlight = 0f;
        sparkle.Stop();
    }

    public static CarReveal Build(Level level, TimeOfDay time)
    {
        var go = new GameObject("CarReveal");
        var sparkleObject = new GameObject("Sparkle", go.Transform);
        var ps = sparkleObject.AddComponent<ParticleSystem>();
        ps.Main.StartColor = new Color(1f, 0.96f, 0.8f);
        ps.Main.StartLifetime = 0.55f;
        ps.Main.StartSpeed = 0.15f;
        ps.Main.StartSize = 0.13f;
        ps.Main.EndSizeMultiplier = 0f;
        ps.Main.Looping = true;
        ps.Main.Duration = Duration;
        ps.Main.PlayOnAwake = false;
        ps.Main.FadeOut = true;
        ps.Main.RandomSeed = 4242;
        ps.Emission.RateOverTime = 40f;
        ps.Shape.ShapeType = ParticleShapeType.Sphere;
        ps.Shape.Radius = 1.9f;
        var reveal = go.AddComponent<CarReveal>();
        reveal.level = level;
        reveal.time = time;
        reveal.sparkle = ps;
        reveal.jingle = go.AddComponent<AudioSource>();
        reveal.jingle.Clip = new AudioClip("Reveal jingle", 1.8f);
        reveal.jingle.PlayOnAwake = false;
        return reveal;
    }
}
