using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Particles;

/// <summary>Where particles are born and in which directions they start, in the emitter's local frame.</summary>
public sealed class ShapeModule
{
    [EditorField] private Vector3 direction = Vector3.UnitZ;
    [EditorField] private float angle = 25f;
    [EditorField] private float radius = 0.1f;

    /// <summary>Cone (a disc shooting into a cone around <see cref="Direction"/>) or sphere (outwards everywhere).</summary>
    [field: EditorField] public ParticleShapeType ShapeType { get; set; } = ParticleShapeType.Cone;

    /// <summary>The cone's axis in the emitter's local frame (the emitter's forward by default); stored normalised.</summary>
    public Vector3 Direction
    {
        get => direction;
        set => direction = value.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(value);
    }

    /// <summary>The cone's half-angle in degrees: the spread around the axis (0 = a straight jet, 90 = a hemisphere).</summary>
    public float Angle
    {
        get => angle;
        set => angle = Math.Clamp(value, 0f, 180f);
    }

    /// <summary>Radius of the birth disc (cone) or ball (sphere), in the emitter's units.</summary>
    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(0f, value);
    }
}
