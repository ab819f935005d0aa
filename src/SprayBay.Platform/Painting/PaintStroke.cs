using System.Numerics;
using System.Runtime.Intrinsics;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>
/// A sphere stroke, or a capsule when <see cref="Start"/> and <see cref="End"/> differ: every texel whose
/// surface point lies within <see cref="Radius"/> (world units) of the segment blends towards
/// <see cref="Color"/>: fully inside <see cref="Radius"/> × <see cref="Hardness"/>, fading with a smoothstep
/// to nothing at the edge. Points and direction are in the local space of the paintable the stroke was aimed
/// at, so a stroke repeated on another paintable lands on the same spot of it. Texels whose normal does not
/// face against <see cref="Direction"/> are left alone (none are when it is zero). A stroke with a point,
/// direction or radius that is not a finite number paints nothing.
/// </summary>
public sealed partial class PaintStroke : PaintCommand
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

    internal override void Execute(TextureEdit edit) => Paint(edit, scanEveryTexel: false);

    /// <summary>The same stroke without the grid: every texel of the map is tested (the yardstick of the benchmarks).</summary>
    internal void ExecuteScanningEveryTexel(TextureEdit edit) => Paint(edit, scanEveryTexel: true);

    private unsafe void Paint(TextureEdit edit, bool scanEveryTexel)
    {
        var target = edit.Target;
        var mesh = target.Mesh;
        if (mesh is null || !(Radius > 0f) || !float.IsFinite(Radius)) return;
        if (!Finite.Is(Start) || !Finite.Is(End) || !Finite.Is(Direction)) return;
        var tex = edit.Texture;
        var map = TexelMap.For(mesh, tex.Width, tex.Height);
        var m = target.Transform.LocalToWorld;
        var a = Vector3.Transform(Start, m);
        var b = Vector3.Transform(End, m);
        var r = Radius;
        var worldBox = Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        if (!map.CellRange(worldBox.Transformed(target.Transform.WorldToLocal), out var x0, out var x1, out var y0, out var y1, out var z0, out var z1))
            return;

        // −1 where a texel of that normal code may take paint: it faces against the spray, or there is no spray direction.
        var faces = stackalloc int[TexelMap.NormalTable.Length];
        var direction = Direction;
        if (direction == Vector3.Zero) new Span<int>(faces, TexelMap.NormalTable.Length).Fill(-1);
        else if (Vector256.IsHardwareAccelerated)
        {
            // Eight codes at a time, summed in the same order as the dot product below.
            Vector256<float> dx = Vector256.Create(direction.X), dy = Vector256.Create(direction.Y), dz = Vector256.Create(direction.Z);
            fixed (float* nx = NormalXs, ny = NormalYs, nz = NormalZs)
                for (var c = 0; c < TexelMap.NormalTable.Length; c += 8)
                {
                    var dot = Vector256.Load(nx + c) * dx + Vector256.Load(ny + c) * dy + Vector256.Load(nz + c) * dz;
                    Vector256.LessThan(dot, Vector256<float>.Zero).AsInt32().Store(faces + c);
                }
        }
        else
            for (var c = 0; c < TexelMap.NormalTable.Length; c++) faces[c] = Vector3.Dot(TexelMap.NormalTable[c], direction) < 0f ? -1 : 0;

        // Rotation with one scale for all axes: distances are the local ones times that scale, so texels are
        // tested where they are stored. Otherwise each texel is taken to world space first.
        var similar = IsSimilarity(m, out var scale);
        if (similar)
        {
            a = Start;
            b = End;
            r /= scale;
        }
        var inner = r * Math.Clamp(Hardness, 0f, 1f);
        // Strength over the soft band in 256ths, tabled by squared distance: no square root per texel.
        var soft = stackalloc int[SoftSteps + 1];
        var softScale = r > inner ? SoftSteps / (r * r - inner * inner) : 0f;
        for (var k = 0; k <= SoftSteps && r > inner; k++)
        {
            var d = MathF.Sqrt(inner * inner + k / softScale);
            var u = (d - inner) / (r - inner);
            soft[k] = (int)((1f - u * u * (3f - 2f * u)) * 256f + 0.5f);
        }

        var counters = edit.Counters;
        var single = counters.Length == 1 ? counters[0] : null;
        // A counter masked by the painted mesh itself counts every texel of its map: no bit to test.
        var bits = single is null || ReferenceEquals(single.Mask, mesh) ? null : single.MaskBits;
        var picked = stackalloc uint[Capacity + 8];
        var records = map.Records;
        fixed (TexelMap.Record* recs = records.AsSpan())
        fixed (Color32* pixels = edit.Pixels)
        fixed (ulong* maskBits = bits)
        fixed (ulong* compaction = Compaction)
        {
            var painter = new Painter
            {
                Records = recs,
                RecordCount = records.Count,
                Texels = (uint*)pixels,
                Picked = picked,
                Faces = faces,
                Soft = soft,
                Compaction = compaction,
                Paint = Pack(Color.ToColor32()),
                A = a,
                Ab = b - a,
                InvAb = (b - a).LengthSquared() > 0f ? 1f / (b - a).LengthSquared() : 0f,
                Rr = r * r,
                Ii = inner * inner,
                SoftScale = softScale,
                Similar = similar,
                M = m,
                Width = edit.Width,
                Shift = edit.WidthShift,
                Tally = single is not null,
                MaskBits = maskBits,
                Counters = single is null && counters.Length > 1 ? counters : null,
            };
            if (scanEveryTexel) painter.Run(0, records.Count, test: true);
            else if (!PaintCellsShared(ref painter, map, x0, x1, y0, y1, z0, z1, r, inner)) PaintCells(ref painter, map, x0, x1, y0, y1, z0, z1, r, inner);
            painter.Flush();
            single?.AddSolid(painter.SolidR, painter.SolidG, painter.SolidB, painter.SolidA);
            edit.Touched(painter.MinX, painter.MinY, painter.MaxX, painter.MaxY);
        }
        edit.CopyGutter(map);
    }

    private const int SoftSteps = 256;

    /// <summary>Whether the matrix is a rotation (or mirror) with one scale on every axis, and that scale.</summary>
    private static bool IsSimilarity(in Matrix4x4 m, out float scale)
    {
        var r1 = new Vector3(m.M11, m.M12, m.M13);
        var r2 = new Vector3(m.M21, m.M22, m.M23);
        var r3 = new Vector3(m.M31, m.M32, m.M33);
        float l1 = r1.LengthSquared(), l2 = r2.LengthSquared(), l3 = r3.LengthSquared();
        scale = MathF.Sqrt(l1);
        const float tol = 1e-5f;
        return l1 > 0f && MathF.Abs(l2 - l1) <= tol * l1 && MathF.Abs(l3 - l1) <= tol * l1
            && MathF.Abs(Vector3.Dot(r1, r2)) <= tol * l1 && MathF.Abs(Vector3.Dot(r1, r3)) <= tol * l1
            && MathF.Abs(Vector3.Dot(r2, r3)) <= tol * l1;
    }
}
