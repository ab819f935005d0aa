using System.Numerics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Particles;

/// <summary>One live particle as the renderer draws it: a camera-facing square of <see cref="Size"/> at <see cref="Position"/>.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Edge length of the billboard in world units (start size × emitter scale × growth so far).</summary>
    public float Size { get; internal set; }

    /// <summary>Current colour: the start colour with its alpha faded by age when the system fades.</summary>
    public Color Color { get; internal set; }

    /// <summary>The colour the particle was born with.</summary>
    public Color StartColor { get; internal set; }

    /// <summary>Seconds since birth.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Position in the simulation frame (world, or the emitter's unscaled frame for local space).</summary>
    internal Vector3 SimPosition;

    /// <summary>Velocity in the simulation frame.</summary>
    internal Vector3 SimVelocity;

    internal float StartSize;
}
