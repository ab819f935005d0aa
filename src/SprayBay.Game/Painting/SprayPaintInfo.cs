using System.Numerics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Painting;

/// <summary>The spray's parameters for the spot being painted, filled by the level from the spawn point and the brush panel.</summary>
public struct SprayPaintInfo
{
    /// <summary>Uniform scale of the spray model.</summary>
    public float Scale;

    /// <summary>Distance from the camera along the touch ray at which the model flies while the ray hits the car or a paint.</summary>
    public float SprayHeight;

    /// <summary>Distance along the touch ray while the ray hits nothing, and of the rest point.</summary>
    public float SprayDistance;

    /// <summary>Radius of the paint sphere, world units.</summary>
    public float Radius;

    /// <summary>Offset added to the model position every frame.</summary>
    public Vector3 SprayOffset;

    /// <summary>Paint colour of the sphere, the model's tinted material and the mist.</summary>
    public Color Color;
}
