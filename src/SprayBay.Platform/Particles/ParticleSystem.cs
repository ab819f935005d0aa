using System.Numerics;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Particles;

/// <summary>
/// A particle emitter simulated on the CPU. The scene's <see cref="ParticleSimulation"/> steps it in the
/// animation phase; the host only draws <see cref="Particles"/> as camera-facing squares. Its settings
/// (<see cref="Main"/>, <see cref="Emission"/>, <see cref="Shape"/>) are authored, so a copy of a template
/// plays with the template's settings; particles and play state are run-time state and start empty in a copy.
/// Deactivating the object stops the system and removes its particles; with <see cref="MainModule.PlayOnAwake"/>
/// it starts again whenever the object becomes active.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>The world's gravity; particles feel it times <see cref="MainModule.GravityModifier"/>.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [EditorField] private MainModule main = new();
    [EditorField] private EmissionModule emission = new();
    [EditorField] private ShapeModule shape = new();

    private Particle[] particles = [];
    private int count;
    private bool playing;
    private bool emitting;
    private float cycleTime;
    private float emitDebt;
    private readonly ParticleRandom random = new(1);
    private ParticleSimulation? simulation;

    /// <summary>Start colour, size, speed, lifetime, play-on-activation, space, gravity, cycle and cap.</summary>
    public MainModule Main => main;

    /// <summary>Rate over time and bursts.</summary>
    public EmissionModule Emission => emission;

    /// <summary>Birth region and start directions.</summary>
    public ShapeModule Shape => shape;

    /// <summary>Played and not stopped. A system that does not loop stops by itself once its cycle is over and its last particle has died.</summary>
    public bool IsPlaying => playing;

    /// <summary>Still emitting: playing and within its cycle (always, while looping).</summary>
    public bool IsEmitting => playing && emitting;

    /// <summary>Neither playing nor holding particles.</summary>
    public bool IsStopped => !playing && count == 0;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => cycleTime;

    /// <summary>Live particles of this system.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles, oldest first, as of the last simulation step. Valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Whether this system (and, when asked, any system below it) is emitting or still has particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        foreach (var s in Affected(withChildren))
            if (s.IsEmitting || s.count > 0) return true;
        return false;
    }

    /// <summary>
    /// Starts playing (a new cycle from time 0), this system and, when asked, every system below it. A system
    /// that is already emitting carries on; a system on an inactive object does not play.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        foreach (var s in Affected(withChildren)) s.PlaySelf();
    }

    /// <summary>Stops emission of this system (and, when asked, of every system below it); with the default behaviour emitted particles live out their lifetime.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var s in Affected(withChildren))
        {
            s.playing = false;
            s.emitting = false;
            if (stopBehavior == ParticleStopBehavior.StopEmittingAndClear) s.count = 0;
        }
    }

    /// <summary>Removes every live particle; playing systems keep emitting.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var s in Affected(withChildren)) s.count = 0;
    }

    /// <summary>Emits <paramref name="particleCount"/> particles now, at the emitter's current pose, whether playing or not.</summary>
    public void Emit(int particleCount)
    {
        if (!IsActiveAndEnabled) return;
        EmitNow(particleCount);
        RefreshDerived();
    }

    private IEnumerable<ParticleSystem> Affected(bool withChildren) =>
        withChildren ? GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true) : [this];

    private void PlaySelf()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        random.Reseed(main.RandomSeed != 0 ? main.RandomSeed : Simulation.NextSeed());
    }

    private ParticleSimulation Simulation => simulation ??= GameObject.Scene!.GetService<ParticleSimulation>();

    protected override void OnEnable()
    {
        Simulation.Register(this);
        if (main.PlayOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        playing = false;
        emitting = false;
        count = 0;
        simulation?.Unregister(this);
    }

    /// <summary>One step: ages and moves particles, drops the dead, then emits what this span of the cycle calls for.</summary>
    internal void Simulate(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        var rotation = Transform.Rotation;
        var gravity = Gravity * main.GravityModifier;
        if (main.SimulationSpace == ParticleSimulationSpace.Local)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(rotation));

        var alive = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.SimVelocity += gravity * dt;
            p.SimPosition += p.SimVelocity * dt;
            particles[alive++] = p;
        }
        count = alive;

        if (playing && emitting) AdvanceCycle(dt);
        RefreshDerived();
        if (playing && !emitting && count == 0) playing = false;
    }

    private void AdvanceCycle(float dt)
    {
        var remaining = dt;
        var guard = 0;
        while (emitting)
        {
            var duration = main.Duration;
            var end = cycleTime + remaining;
            if (end < duration)
            {
                EmitSpan(cycleTime, end);
                cycleTime = end;
                return;
            }
            EmitSpan(cycleTime, duration);
            remaining = end - duration;
            if (!main.Looping)
            {
                cycleTime = duration;
                emitting = false;
                return;
            }
            cycleTime = 0f;
            // A very long frame (the app was suspended) would spin through many tiny cycles; drop the excess.
            if (++guard > 64) remaining %= duration;
        }
    }

    /// <summary>Emission for the half-open span [from, to) of the cycle: rate plus the bursts timed inside it.</summary>
    private void EmitSpan(float from, float to)
    {
        if (!emission.Enabled) return;
        emitDebt += emission.RateOverTime * (to - from);
        var n = (int)emitDebt;
        emitDebt -= n;
        foreach (var b in emission.Bursts)
            if (b.Time >= from && b.Time < to) n += b.Count;
        EmitNow(n);
    }

    private void EmitNow(int n)
    {
        n = Math.Min(n, main.MaxParticles - count);
        if (n <= 0) return;
        if (particles.Length < count + n)
        {
            // Room at once for as many as the rate and bursts keep alive over a lifetime, so that a steady stream
            // (the spray's mist) does not grow its array step by step in the frames after it starts.
            var steady = (int)Math.Min(main.MaxParticles, Math.Ceiling(emission.RateOverTime * main.StartLifetime) + 1);
            foreach (var b in emission.Bursts) steady = (int)Math.Min(main.MaxParticles, (long)steady + b.Count);
            var size = Math.Max(Math.Max(16, steady), particles.Length * 2);
            while (size < count + n) size *= 2;
            Array.Resize(ref particles, Math.Min(size, Math.Max(main.MaxParticles, count + n)));
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var ls = Transform.LossyScale;
        var scale = MathF.Max(MathF.Abs(ls.X), MathF.Max(MathF.Abs(ls.Y), MathF.Abs(ls.Z)));
        var world = main.SimulationSpace == ParticleSimulationSpace.World;
        for (var i = 0; i < n; i++)
        {
            SampleShape(out var origin, out var direction);
            var simPosition = origin * scale;
            var simVelocity = direction * (main.StartSpeed * scale);
            if (world)
            {
                simPosition = position + Vector3.Transform(simPosition, rotation);
                simVelocity = Vector3.Transform(simVelocity, rotation);
            }
            particles[count++] = new Particle
            {
                SimPosition = simPosition,
                SimVelocity = simVelocity,
                StartSize = main.StartSize * scale,
                StartColor = main.StartColor,
                Lifetime = main.StartLifetime,
            };
        }
    }

    private void SampleShape(out Vector3 origin, out Vector3 direction)
    {
        if (shape.ShapeType == ParticleShapeType.Sphere)
        {
            var z = random.Range(-1f, 1f);
            var phi = random.NextFloat() * MathF.Tau;
            var ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            direction = new Vector3(ring * MathF.Cos(phi), ring * MathF.Sin(phi), z);
            origin = direction * (shape.Radius * MathF.Cbrt(random.NextFloat()));
            return;
        }

        var axis = shape.Direction;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Axes.Up : Vector3.UnitX;
        var b1 = Vector3.Normalize(Vector3.Cross(helper, axis));
        var b2 = Vector3.Cross(axis, b1);
        // Uniform over the spherical cap of the cone's half-angle.
        var cosMax = MathF.Cos(shape.Angle * (MathF.PI / 180f));
        var cosT = 1f - random.NextFloat() * (1f - cosMax);
        var sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        var phi2 = random.NextFloat() * MathF.Tau;
        direction = axis * cosT + (b1 * MathF.Cos(phi2) + b2 * MathF.Sin(phi2)) * sinT;
        var r = shape.Radius * MathF.Sqrt(random.NextFloat());
        var psi = random.NextFloat() * MathF.Tau;
        origin = (b1 * MathF.Cos(psi) + b2 * MathF.Sin(psi)) * r;
    }

    /// <summary>Recomputes what the renderer reads: world pose, faded colour, grown size.</summary>
    private void RefreshDerived()
    {
        var local = main.SimulationSpace == ParticleSimulationSpace.Local;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            p.Position = local ? position + Vector3.Transform(p.SimPosition, rotation) : p.SimPosition;
            p.Velocity = local ? Vector3.Transform(p.SimVelocity, rotation) : p.SimVelocity;
            p.Size = p.StartSize * (1f + (main.EndSizeMultiplier - 1f) * t);
            var c = p.StartColor;
            p.Color = main.FadeOut ? c.WithAlpha(c.A * (1f - t)) : c;
        }
    }
}
