using System.Numerics;

namespace SprayBay.Platform.Rendering;

/// <summary>
/// A lamp of the scene: light of <see cref="Color"/> (its strength included) falling off to nothing at
/// <see cref="Range"/> world units. With a <see cref="Direction"/> it is a spot whose cone's half-angle has the
/// cosine <see cref="ConeCos"/>; without one it shines all around.
/// </summary>
public readonly record struct SceneLight(Vector3 Position, float Range, Color Color, Vector3 Direction = default, float ConeCos = -1f)
{
    /// <summary>A spot from <paramref name="position"/> down <paramref name="direction"/>, with a cone of <paramref name="halfAngleDegrees"/>.</summary>
    public static SceneLight Spot(Vector3 position, Vector3 direction, float halfAngleDegrees, float range, Color color) =>
        new(position, range, color, Vector3.Normalize(direction), MathF.Cos(halfAngleDegrees * MathF.PI / 180f));

    public bool IsSpot => Direction != Vector3.Zero;
}
