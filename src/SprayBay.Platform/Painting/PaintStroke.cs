using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scene;

namespace SprayBay.Platform.Painting;

/// <summary>
/// A sphere stroke, or a capsule when <see cref="Start"/> and <see cref="End"/> differ: every texel whose
/// surface point lies within <see cref="Radius"/> (world units) of the segment blends towards
/// <see cref="Color"/>: fully inside <see cref="Radius"/> × <see cref="Hardness"/>, fading with a smoothstep
/// to nothing at the edge. Points and direction are in the local space of the paintable the stroke was aimed
/// at, so a stroke repeated on another paintable lands on the same spot of it. Texels whose normal does not
/// face against <see cref="Direction"/> are left alone (none are when it is zero).
/// </summary>
public sealed class PaintStroke : PaintCommand
{
    public PaintStroke(Vector3 start, Vector3 end, float radius, float hardness, Color color, Vector3 direction)
    {
        Start = start;
        End = end;
        Radius = radius;
        Hardness = hardness;
        Color = color;
        Direction = direction;
    }

    /// <summary>A stroke given in world space, aimed at the object <paramref name="target"/> (in its current pose).</summary>
    public static PaintStroke InWorld(Transform target, Vector3 worldStart, Vector3 worldEnd, float radius, float hardness,
        Color color, Vector3 worldDirection)
    {
        var w2l = target.WorldToLocal;
        return new PaintStroke(Vector3.Transform(worldStart, w2l), Vector3.Transform(worldEnd, w2l), radius, hardness, color,
            Vector3.TransformNormal(worldDirection, w2l));
    }

    public Vector3 Start { get; set; }

    public Vector3 End { get; set; }

    public float Radius { get; set; }

    /// <summary>0..1: the share of the radius painted at full strength.</summary>
    public float Hardness { get; set; }

    public Color Color { get; set; }

    public Vector3 Direction { get; set; }

    /// <summary>The strength (0..1) at a distance from the stroke's segment.</summary>
    public float StrengthAt(float distance)
    {
        if (distance >= Radius) return 0f;
        var inner = Radius * Math.Clamp(Hardness, 0f, 1f);
        if (distance <= inner) return 1f;
        var u = (distance - inner) / (Radius - inner);
        return 1f - u * u * (3f - 2f * u);
    }

    internal override void Execute(TextureEdit edit)
    {
        var target = edit.Target;
        var mesh = target.Mesh;
        if (mesh is null || !(Radius > 0f)) return;
        var tex = edit.Texture;
        var map = TexelMap.For(mesh, tex.Width, tex.Height);
        var m = target.Transform.LocalToWorld;
        var a = Vector3.Transform(Start, m);
        var b = Vector3.Transform(End, m);
        var r = Radius;
        var worldBox = Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        if (!map.CellRange(worldBox.Transformed(target.Transform.WorldToLocal), out var x0, out var x1, out var y0, out var y1, out var z0, out var z1))
            return;

        Span<bool> faces = stackalloc bool[TexelMap.NormalTable.Length];
        var checkFacing = Direction != Vector3.Zero;
        if (checkFacing)
            for (var c = 0; c < faces.Length; c++) faces[c] = Vector3.Dot(TexelMap.NormalTable[c], Direction) < 0f;

        var ab = b - a;
        var abLen2 = ab.LengthSquared();
        var invAb = abLen2 > 0f ? 1f / abLen2 : 0f;
        var r2 = r * r;
        var inner = r * Math.Clamp(Hardness, 0f, 1f);
        var inner2 = inner * inner;
        var band = r - inner;
        var color = Color.ToColor32();
        var records = map.Records;
        var cellStart = map.CellStart;
        var pixels = edit.Pixels;
        int nx = map.CellsX, ny = map.CellsY;
        for (var z = z0; z <= z1; z++)
        for (var y = y0; y <= y1; y++)
        {
            var row = (z * ny + y) * nx;
            var end = cellStart[row + x1 + 1];
            for (var i = cellStart[row + x0]; i < end; i++)
            {
                ref readonly var rec = ref records[i];
                if (checkFacing && !faces[rec.NormalCode]) continue;
                var ap = Vector3.Transform(rec.Position, m) - a;
                var t = Math.Clamp(Vector3.Dot(ap, ab) * invAb, 0f, 1f);
                var d2 = (ap - ab * t).LengthSquared();
                if (d2 >= r2) continue;
                float s;
                if (d2 <= inner2) s = 1f;
                else
                {
                    var u = (MathF.Sqrt(d2) - inner) / band;
                    s = 1f - u * u * (3f - 2f * u);
                    if (s <= 0f) continue;
                }
                var texel = rec.Texel;
                edit.Write(texel, Blend(pixels[texel], color, s));
            }
        }
        edit.CopyGutter(map);
    }

    /// <summary>
    /// Moves each channel the share <paramref name="s"/> of the way to the paint colour, at least one step, so
    /// that repeated passes of a soft edge do reach the colour.
    /// </summary>
    internal static Color32 Blend(Color32 old, Color32 paint, float s)
    {
        if (s >= 1f) return paint;
        return new Color32(Mix(old.R, paint.R, s), Mix(old.G, paint.G, s), Mix(old.B, paint.B, s), Mix(old.A, paint.A, s));
    }

    private static byte Mix(byte o, byte p, float s)
    {
        var d = p - o;
        if (d == 0) return o;
        var step = (int)MathF.Round(d * s);
        if (step == 0) step = d > 0 ? 1 : -1;
        return (byte)(o + step);
    }
}
