using System.Numerics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Geometry;

/// <summary>Wheels: a rubber tyre and the rim inside it, both turning about the X axis, the rim's face toward +X.</summary>
public static class WheelBuilder
{
    /// <summary>The rim's share of the wheel radius.</summary>
    public const float RimShare = 0.66f;

    /// <summary>A tyre of outer radius <paramref name="radius"/> and width <paramref name="width"/>, centred on the axle.</summary>
    public static Mesh Tyre(float radius, float width, string name)
    {
        var inner = radius * RimShare;
        var hw = width / 2;
        var shoulder = MathF.Min(0.05f, hw * 0.45f);
        // Counter-clockwise in the (axle, radius) plane: bore, inner wall, tread with rounded shoulders, outer wall.
        var profile = new List<Vector2>
        {
            new(-hw * 0.9f, inner), new(hw * 0.9f, inner), new(hw, inner + 0.02f), new(hw, radius - shoulder),
        };
        for (var k = 1; k < 4; k++)
        {
            var a = MathF.PI / 2 * k / 4;
            profile.Add(new Vector2(hw - shoulder + shoulder * MathF.Cos(a), radius - shoulder + shoulder * MathF.Sin(a)));
        }
        profile.Add(new Vector2(hw - shoulder, radius));
        profile.Add(new Vector2(-hw + shoulder, radius));
        for (var k = 1; k < 4; k++)
        {
            var a = MathF.PI / 2 + MathF.PI / 2 * k / 4;
            profile.Add(new Vector2(-hw + shoulder + shoulder * MathF.Cos(a), radius - shoulder + shoulder * MathF.Sin(a)));
        }
        profile.Add(new Vector2(-hw, radius - shoulder));
        profile.Add(new Vector2(-hw, inner + 0.02f));
        return Primitives.Revolve(profile, 28).Build(name);
    }

    /// <summary>
    /// The rim: a dished disc of radius <paramref name="radius"/> with five raised spokes, its face at x ≈ 0
    /// toward +X; texture space is the disc seen from outside, inside a margin.
    /// </summary>
    public static Mesh Rim(float radius, string name, float margin = 4f / 256f)
    {
        const int segments = 40, rings = 7;
        var b = new MeshBuilder();
        float Relief(float r, float a)
        {
            var f = r / radius;
            var dish = f < 0.25f ? 0.03f : 0.03f - 0.045f * (f - 0.25f) / 0.65f;
            if (f > 0.9f) dish = -0.015f + 0.02f * (f - 0.9f) / 0.1f;
            var spoke = f is > 0.2f and < 0.88f ? 0.018f * MathF.Pow(MathF.Max(0, MathF.Cos(5 * a)), 6) : 0f;
            return dish + spoke;
        }
        Vector2 UV(float r, float a) => new(0.5f + (0.5f - margin) * r / radius * MathF.Cos(a), 0.5f + (0.5f - margin) * r / radius * MathF.Sin(a));
        var hubR = radius * 0.12f;
        var pts = new Vector3[rings + 1, segments + 1];
        var uv = new Vector2[rings + 1, segments + 1];
        for (var i = 0; i <= rings; i++)
        {
            var r = hubR + (radius - hubR) * i / rings;
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                pts[i, s] = new Vector3(Relief(r, a), r * MathF.Cos(a), r * MathF.Sin(a));
                uv[i, s] = UV(r, a);
            }
        }
        b.AddGrid(pts, uv);
        var centre = b.AddVertex(new Vector3(Relief(0, 0), 0, 0), UV(0, 0));
        var hub = new int[segments + 1];
        for (var s = 0; s <= segments; s++) hub[s] = b.AddVertex(pts[0, s], uv[0, s]);
        for (var s = 0; s < segments; s++) b.AddTriangle(centre, hub[s], hub[s + 1]);
        return b.Build(name);
    }
}
