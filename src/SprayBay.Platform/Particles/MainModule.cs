using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Particles;

/// <summary>
/// The main settings of a particle system. Authored: a copy of a template carries them, so a copy plays
/// exactly like its template did when it was copied.
/// </summary>
public sealed class MainModule
{
    [EditorField] private float duration = 1f;
    [EditorField] private int maxParticles = 1000;
    [EditorField] private float startLifetime = 1f;

    /// <summary>Colour of every newly born particle (a constant colour).</summary>
    [field: EditorField] public Color StartColor { get; set; } = Color.White;

    /// <summary>Billboard size at birth, world units (scaled by the emitter's world scale).</summary>
    [field: EditorField] public float StartSize { get; set; } = 0.1f;

    /// <summary>Speed at birth along the shape's direction, world units per second (scaled by the emitter's world scale).</summary>
    [field: EditorField] public float StartSpeed { get; set; } = 1f;

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime
    {
        get => startLifetime;
        set => startLifetime = MathF.Max(0f, value);
    }

    /// <summary>The system starts playing by itself whenever its object becomes active.</summary>
    [field: EditorField] public bool PlayOnAwake { get; set; } = true;

    /// <summary>World: particles stay where they were born; local: they follow the emitter.</summary>
    [field: EditorField] public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Multiplier of the world's gravity (0, −9.81, 0) acting on particles; 0 means none.</summary>
    [field: EditorField] public float GravityModifier { get; set; }

    /// <summary>Length of one emission cycle in seconds (bursts are timed within it).</summary>
    public float Duration
    {
        get => duration;
        set => duration = MathF.Max(MinDuration, value);
    }

    /// <summary>Emission starts a new cycle after each <see cref="Duration"/>; otherwise it stops after one.</summary>
    [field: EditorField] public bool Looping { get; set; } = true;

    /// <summary>At most this many particles live at once; births beyond it are dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Max(0, value);
    }

    /// <summary>Alpha falls linearly from the start colour's alpha to 0 over each particle's life.</summary>
    [field: EditorField] public bool FadeOut { get; set; } = true;

    /// <summary>Size at the end of life as a multiple of the start size (linear in between).</summary>
    [field: EditorField] public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Simulate in real time, unaffected by the game's time scale.</summary>
    [field: EditorField] public bool UseUnscaledTime { get; set; }

    /// <summary>A fixed seed makes every play emit the same particles; 0 takes a fresh seed from the scene's sequence at each play.</summary>
    [field: EditorField] public uint RandomSeed { get; set; }

    /// <summary>The shortest cycle, so that a looping system never spins on a zero-length cycle.</summary>
    public const float MinDuration = 0.01f;
}
