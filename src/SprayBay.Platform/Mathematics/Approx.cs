using System.Numerics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Mathematics;

/// <summary>The engine's approximate comparisons of floats, colours, vectors and rotations.</summary>
public static class Approx
{
    /// <summary>|a − b| &lt; max(1e-6 × max(|a|, |b|), 8 × the smallest positive normal float).</summary>
    public static bool Equal(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * 1.17549435E-38f);

    /// <summary>The sum of the squared component differences is below 1e-10.</summary>
    public static bool Equal(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al < 1e-10f;
    }

    /// <summary>The squared length of the difference is below 1e-10.</summary>
    public static bool Equal(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    /// <summary>The dot product of the two unit rotations exceeds 0.999999.</summary>
    public static bool Equal(Quaternion a, Quaternion b) =>
        Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)) > 0.999999f;
}
