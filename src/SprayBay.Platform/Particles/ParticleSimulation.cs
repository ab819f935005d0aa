using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Particles;

/// <summary>
/// Steps every enabled particle system of a scene once per frame, in the animation phase, with game time
/// (or real time for systems that ask for it). The renderer reads <see cref="Systems"/> and draws each
/// system's particles as billboards.
/// </summary>
public sealed class ParticleSimulation : ISceneService, IFrameSystem
{
    /// <summary>The seed of the scene's sequence of automatic per-play seeds.</summary>
    public const uint DefaultSeed = 12345;

    private readonly List<ParticleSystem> systems = [];
    private readonly ParticleRandom seeds = new(DefaultSeed);

    /// <summary>The systems whose objects are active and enabled, in the order they were enabled.</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;

    /// <summary>The number of live particles over all systems (for the host's statistics and tests).</summary>
    public int ParticleCount
    {
        get
        {
            var n = 0;
            foreach (var s in systems) n += s.ParticleCount;
            return n;
        }
    }

    public void Attach(Scene scene) => scene.AddSystem(FramePhase.Animation, this);

    /// <summary>Restarts the sequence of automatic seeds (systems without a fixed seed draw theirs from it at each play).</summary>
    public void Reseed(uint seed) => seeds.Reseed(seed);

    internal uint NextSeed() => seeds.NextUInt();

    private readonly List<ParticleSystem> snapshot = [];

    internal void Register(ParticleSystem system)
    {
        if (!systems.Contains(system)) systems.Add(system);
    }

    internal void Unregister(ParticleSystem system) => systems.Remove(system);

    public void Tick(Scene scene)
    {
        if (systems.Count == 0) return;
        var clock = scene.Clock;
        // A copy: a system may be stopped, disabled or destroyed by another's step (or a renderer callback).
        // Kept from frame to frame, so that stepping the systems makes nothing.
        snapshot.Clear();
        snapshot.AddRange(systems);
        foreach (var s in snapshot)
        {
            if (!s.IsActiveAndEnabled) continue;
            var dt = s.Main.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
            scene.Invoke((System: s, Delta: dt), static x => x.System.Simulate(x.Delta), s);
        }
        snapshot.Clear();
    }
}
