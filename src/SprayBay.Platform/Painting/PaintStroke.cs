using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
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

    internal override void Execute(TextureEdit edit) => Paint(edit, scanEveryTexel: false);

    /// <summary>The same stroke without the grid: every texel of the map is tested (the yardstick of the benchmarks).</summary>
    internal void ExecuteScanningEveryTexel(TextureEdit edit) => Paint(edit, scanEveryTexel: true);

    private void Paint(TextureEdit edit, bool scanEveryTexel)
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
        // Strength over the soft band, tabled by squared distance: no square root per texel.
        Span<int> soft = stackalloc int[SoftSteps + 1];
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
        var loop = new Loop(map.Records, edit.Pixels, edit.Width, edit.WidthShift, Pack(Color.ToColor32()), a, b - a, r, inner, softScale,
            similar, m, checkFacing, single, bits, counters);
        if (scanEveryTexel) loop.Run(0, map.Records.Length, true, faces, soft);
        else
        {
            var cellStart = map.CellStart;
            int nx = map.CellsX, ny = map.CellsY;
            var half = map.CellSize * 0.8660254f;
            for (var z = z0; z <= z1; z++)
            for (var y = y0; y <= y1; y++)
            {
                var row = (z * ny + y) * nx;
                if (!similar)
                {
                    loop.Run(cellStart[row + x0], cellStart[row + x1 + 1], true, faces, soft);
                    continue;
                }
                // Whole cells outside the stroke are skipped, whole cells inside its hard core are filled untested.
                for (var x = x0; x <= x1; x++)
                {
                    var centre = map.GridMin + (new Vector3(x, y, z) + new Vector3(0.5f)) * map.CellSize;
                    var d = loop.DistanceToSegment(centre);
                    if (d - half >= r) continue;
                    loop.Run(cellStart[row + x], cellStart[row + x + 1], d + half > inner, faces, soft);
                }
            }
        }
        single?.AddSolid(loop.SolidR, loop.SolidG, loop.SolidB, loop.SolidA);
        edit.Touched(loop.MinX, loop.MinY, loop.MaxX, loop.MaxY);
        edit.CopyGutter(map);
    }

    private const int SoftSteps = 256;

    /// <summary>The per-texel work of a stroke over runs of records, kept in a small class so that it compiles tight.</summary>
    private sealed class Loop(TexelMap.Record[] records, Color32[] pixels, int width, int shift, uint paint, Vector3 a, Vector3 ab,
        float r, float inner, float softScale, bool similar, Matrix4x4 m, bool checkFacing, ChannelCounter? single, ulong[]? bits,
        ChannelCounter[] counters)
    {
        private readonly uint[] texels = Unsafe.As<uint[]>(pixels);
        private readonly float invAb = ab.LengthSquared() > 0f ? 1f / ab.LengthSquared() : 0f;

        public long SolidR, SolidG, SolidB, SolidA;
        public int MinX = int.MaxValue, MinY = int.MaxValue, MaxX = -1, MaxY = -1;

        private static void Flush(ref uint gained, ref uint lost, ref int pending, ref long r, ref long g, ref long b, ref long a)
        {
            r += (int)(gained & 0xFF) - (int)(lost & 0xFF);
            g += (int)((gained >> 8) & 0xFF) - (int)((lost >> 8) & 0xFF);
            b += (int)((gained >> 16) & 0xFF) - (int)((lost >> 16) & 0xFF);
            a += (int)(gained >> 24) - (int)(lost >> 24);
            gained = lost = 0;
            pending = 0;
        }

        public float DistanceToSegment(Vector3 p)
        {
            var ap = p - a;
            return (ap - ab * Math.Clamp(Vector3.Dot(ap, ab) * invAb, 0f, 1f)).Length();
        }

        /// <summary>Paints records [from, to): with <paramref name="test"/> each is tested against the stroke, else all are in its hard core.</summary>
        public void Run(int from, int to, bool test, ReadOnlySpan<bool> faces, ReadOnlySpan<int> soft)
        {
            var records1 = records;
            var texels1 = texels;
            Vector3 start = a, seg = ab;
            float inv = invAb, rr = r * r, ii = inner * inner, scaleSoft = softScale;
            var colour = paint;
            var sphere = seg == Vector3.Zero;
            long sr = 0, sg = 0, sb = 0, sa = 0;
            uint gained = 0, lost = 0;
            var pending = 0;
            int minX = MinX, minY = MinY, maxX = MaxX, maxY = MaxY;
            for (var i = from; i < to; i++)
            {
                ref readonly var rec = ref records1[i];
                if (checkFacing && !faces[rec.NormalCode]) continue;
                var texel = rec.Texel;
                var old = texels1[texel];
                var value = colour;
                if (test)
                {
                    var ap = (similar ? rec.Position : Vector3.Transform(rec.Position, m)) - start;
                    // A sphere (the usual first point of a stroke) needs no projection onto the segment.
                    var d2 = sphere ? ap.LengthSquared() : (ap - seg * Math.Clamp(Vector3.Dot(ap, seg) * inv, 0f, 1f)).LengthSquared();
                    if (d2 >= rr) continue;
                    if (d2 > ii) value = Blend(old, colour, soft[Math.Min(SoftSteps, (int)((d2 - ii) * scaleSoft))]);
                }
                if (value == old) continue;
                texels1[texel] = value;
                if (single is not null)
                {
                    if (bits is null || (bits[texel >> 6] & (1UL << texel)) != 0)
                    {
                        // Per-channel tallies as bytes of two words, emptied before a byte can overflow.
                        gained += (FullBytes(value) >> 7) & 0x01010101u;
                        lost += (FullBytes(old) >> 7) & 0x01010101u;
                        if (++pending == 255) Flush(ref gained, ref lost, ref pending, ref sr, ref sg, ref sb, ref sa);
                    }
                }
                else
                    for (var c = 0; c < counters.Length; c++) counters[c].Observe(texel, Unpack(old), Unpack(value));
                int tx, ty;
                if (shift >= 0)
                {
                    ty = texel >> shift;
                    tx = texel & (width - 1);
                }
                else
                {
                    ty = texel / width;
                    tx = texel - ty * width;
                }
                if (tx < minX) minX = tx;
                if (tx > maxX) maxX = tx;
                if (ty < minY) minY = ty;
                if (ty > maxY) maxY = ty;
            }
            Flush(ref gained, ref lost, ref pending, ref sr, ref sg, ref sb, ref sa);
            SolidR += sr;
            SolidG += sg;
            SolidB += sb;
            SolidA += sa;
            MinX = minX;
            MinY = minY;
            MaxX = maxX;
            MaxY = maxY;
        }
    }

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

    /// <summary>
    /// Moves each channel the share <paramref name="s"/> of the way to the paint colour, at least one step, so
    /// that repeated passes of a soft edge do reach the colour.
    /// </summary>
    internal static Color32 Blend(Color32 old, Color32 paint, float s)
    {
        if (s >= 1f) return paint;
        return Unpack(Blend(Pack(old), Pack(paint), (int)(s * 256f + 0.5f)));
    }

    /// <summary>The same on packed texels with the share in 256ths.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Blend(uint old, uint paint, int s8)
    {
        // The four channels at once, in 16-bit lanes.
        var o = Vector128.WidenLower(Vector128.CreateScalarUnsafe(old).AsByte());
        var p = Vector128.WidenLower(Vector128.CreateScalarUnsafe(paint).AsByte());
        var up = Vector128.GreaterThan(p, o);
        var size = (up & (p - o)) | (~up & (o - p));
        var q = Vector128.ShiftRightLogical(size * Vector128.Create((ushort)s8) + Vector128.Create((ushort)128), 8);
        q = Vector128.Max(q, Vector128.Min(size, Vector128<ushort>.One));
        var result = Vector128.ConditionalSelect(up, o + q, o - q);
        return Vector128.Narrow(result, result).AsUInt32().ToScalar();
    }

    /// <summary>The top bit of each byte of the result is set where that byte of the texel is 255.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint FullBytes(uint texel)
    {
        var x = ~texel;
        return ~(((x & 0x7F7F7F7Fu) + 0x7F7F7F7Fu) | x | 0x7F7F7F7Fu);
    }

    private static uint Pack(Color32 c) => Unsafe.As<Color32, uint>(ref c);

    private static Color32 Unpack(uint v) => Unsafe.As<uint, Color32>(ref v);
}
