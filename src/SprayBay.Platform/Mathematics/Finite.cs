using System.Numerics;

namespace SprayBay.Platform.Mathematics;

/// <summary>Whether every component of a vector is a finite number: neither not-a-number nor infinite.</summary>
public static class Finite
{
    public static bool Is(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static bool Is(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
