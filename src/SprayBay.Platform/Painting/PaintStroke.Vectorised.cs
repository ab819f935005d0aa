using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace SprayBay.Platform.Painting;

// The per-texel painter: picks the texels a stroke reaches and blends them in, eight or four at a time where the processor allows.
public sealed partial class PaintStroke
{
    /// <summary>
    /// Picked texels wait in a buffer of at most this many before they are painted: few enough that a byte of the
    /// packed tallies cannot overflow. Eight records are picked at a time, so the buffer has eight more slots.
    /// </summary>
    private const int Capacity = 255;

    /// <summary>The components of every normal code's normal, for eight codes at a time.</summary>
    private static readonly float[] NormalXs = [.. TexelMap.NormalTable.Select(n => n.X)];
    private static readonly float[] NormalYs = [.. TexelMap.NormalTable.Select(n => n.Y)];
    private static readonly float[] NormalZs = [.. TexelMap.NormalTable.Select(n => n.Z)];

    /// <summary>For each 8-bit mask, the lanes whose bit is set, in order, one per byte: packs picked lanes to the front.</summary>
    private static readonly ulong[] Compaction = BuildCompaction();

    private static ulong[] BuildCompaction()
    {
        var table = new ulong[256];
        for (var mask = 0; mask < 256; mask++)
        {
            ulong lanes = 0;
            var n = 0;
            for (var lane = 0; lane < 8; lane++)
                if ((mask & (1 << lane)) != 0) lanes |= (ulong)lane << (8 * n++);
            table[mask] = lanes;
        }
        return table;
    }

    /// <summary>
    /// The per-texel work of a stroke over runs of records, in two passes: the first picks the texels the stroke
    /// reaches, with their strength, into a buffer without a branch per texel; the second blends, writes and tallies
    /// them. Both take eight or four texels at a time where the processor allows.
    /// </summary>
    private unsafe struct Painter
    {
        public TexelMap.Record* Records;
        public int RecordCount;
        public uint* Texels;
        /// <summary>Picked texels: index in the low bits, strength in 256ths above.</summary>
        public uint* Picked;
        public int Count;
        public int* Faces;
        public int* Soft;
        public ulong* Compaction;
        public uint Paint;
        public Vector3 A, Ab;
        public float InvAb, Rr, Ii, SoftScale;
        public bool Similar;
        public Matrix4x4 M;
        public int Width, Shift;
        /// <summary>Whether one counter follows the stroke through the packed tallies.</summary>
        public bool Tally;
        /// <summary>That counter's mask bits when it is not the painted mesh's own.</summary>
        public ulong* MaskBits;
        /// <summary>Two or more counters, each told of every changed texel.</summary>
        public ChannelCounter[]? Counters;

        public long SolidR, SolidG, SolidB, SolidA;
        public int MinX, MinY, MaxX, MaxY;

        public Painter()
        {
            MinX = MinY = int.MaxValue;
            MaxX = MaxY = -1;
        }

        /// <summary>Adds what another painter of the same stroke did: its solid tallies and its touched rectangle.</summary>
        public void Add(in Painter other)
        {
            SolidR += other.SolidR;
            SolidG += other.SolidG;
            SolidB += other.SolidB;
            SolidA += other.SolidA;
            MinX = Math.Min(MinX, other.MinX);
            MinY = Math.Min(MinY, other.MinY);
            MaxX = Math.Max(MaxX, other.MaxX);
            MaxY = Math.Max(MaxY, other.MaxY);
        }

        public readonly float DistanceToSegment(Vector3 p)
        {
            var ap = p - A;
            return (ap - Ab * Math.Clamp(Vector3.Dot(ap, Ab) * InvAb, 0f, 1f)).Length();
        }

        /// <summary>Paints records [from, to): with <paramref name="test"/> each is tested against the stroke, else all are in its hard core.</summary>
        public void Run(int from, int to, bool test)
        {
            var sphere = Ab == Vector3.Zero;
            if (Avx2.IsSupported && Similar)
            {
                PickEights(from, to, test, !sphere);
                return;
            }
            while (from < to)
            {
                var end = Math.Min(to, from + (Capacity - Count));
                if (!test) Count += PickFacing(from, end, Count);
                else if (Similar) Count += sphere ? Pick(new LocalSphere(A), from, end, Count) : Pick(new LocalCapsule(A, Ab, InvAb), from, end, Count);
                else Count += sphere ? Pick(new WorldSphere(M, A), from, end, Count) : Pick(new WorldCapsule(M, A, Ab, InvAb), from, end, Count);
                from = end;
                if (Count >= Capacity) Flush();
            }
        }

        /// <summary>Paints the picked texels and empties the buffer.</summary>
        public void Flush()
        {
            if (Count == 0) return;
            if (Avx2.IsSupported && Shift >= 0 && MaskBits is null && Counters is null) ApplyFours(Count);
            else Apply(0, Count);
            Count = 0;
        }

        private readonly int PickFacing(int from, int to, int n)
        {
            var recs = Records;
            var picked = Picked;
            var faces = Faces;
            var start = n;
            for (var i = from; i < to; i++)
            {
                var packed = recs[i].Packed;
                picked[n] = (packed & TexelMap.IndexMask) | ((uint)SoftSteps << TexelMap.IndexBits);
                n += faces[packed >> TexelMap.IndexBits] & 1;
            }
            return n - start;
        }

        private readonly int Pick<TShape>(TShape shape, int from, int to, int n) where TShape : struct, IShape
        {
            var recs = Records;
            var picked = Picked;
            var faces = Faces;
            var soft = Soft;
            float rr = Rr, ii = Ii, softScale = SoftScale;
            var start = n;
            for (var i = from; i < to; i++)
            {
                ref readonly var rec = ref recs[i];
                var d2 = shape.DistanceSquared(rec.Position);
                var packed = rec.Packed;
                var strength = soft[Math.Clamp((int)((d2 - ii) * softScale), 0, SoftSteps)];
                strength = d2 > ii ? strength : SoftSteps;
                picked[n] = (packed & TexelMap.IndexMask) | ((uint)strength << TexelMap.IndexBits);
                n += faces[packed >> TexelMap.IndexBits] & (d2 < rr ? 1 : 0);
            }
            return n - start;
        }

        /// <summary>
        /// <see cref="Pick{TShape}"/> (or <see cref="PickFacing"/> without <paramref name="test"/>) eight records at a
        /// time, with the same arithmetic lane by lane, so that exactly the same texels get exactly the same strength.
        /// </summary>
        private void PickEights(int from, int to, bool test, bool capsule)
        {
            var recs = (float*)Records;
            var faces = Faces;
            var soft = Soft;
            var compaction = Compaction;
            Vector256<float> ax = Vector256.Create(A.X), ay = Vector256.Create(A.Y), az = Vector256.Create(A.Z);
            Vector256<float> bx = Vector256.Create(Ab.X), by = Vector256.Create(Ab.Y), bz = Vector256.Create(Ab.Z);
            Vector256<float> inv = Vector256.Create(InvAb), rr = Vector256.Create(Rr), ii = Vector256.Create(Ii);
            var softScale = Vector256.Create(SoftScale);
            var indexMask = Vector256.Create(TexelMap.IndexMask);
            var hard = Vector256.Create((uint)SoftSteps << TexelMap.IndexBits);
            // Lane order after the transpose below: records 0, 2, 4, 6, 1, 3, 5, 7 of the eight.
            var laneRecord = Vector256.Create(0, 2, 4, 6, 1, 3, 5, 7);
            for (var i = from; i < to; i += 8)
            {
                if (Count > Capacity - 8) Flush();
                if (i + 8 > RecordCount)
                {
                    // The last few records of the map: no eight to load.
                    Count += !test ? PickFacing(i, to, Count)
                        : capsule ? Pick(new LocalCapsule(A, Ab, InvAb), i, to, Count) : Pick(new LocalSphere(A), i, to, Count);
                    return;
                }
                var r01 = Avx.LoadVector256(recs + i * 4);
                var r23 = Avx.LoadVector256(recs + i * 4 + 8);
                var r45 = Avx.LoadVector256(recs + i * 4 + 16);
                var r67 = Avx.LoadVector256(recs + i * 4 + 24);
                var t0 = Avx.UnpackLow(r01, r23);
                var t1 = Avx.UnpackHigh(r01, r23);
                var t2 = Avx.UnpackLow(r45, r67);
                var t3 = Avx.UnpackHigh(r45, r67);
                var packed = Avx.Shuffle(t1, t3, 0xEE).AsUInt32();
                var ok = Avx2.GatherVector256(faces, Avx2.ShiftRightLogical(packed, TexelMap.IndexBits).AsInt32(), 4);
                if (i + 8 > to) ok &= Avx2.CompareGreaterThan(Vector256.Create(to - i), laneRecord);
                Vector256<uint> entry;
                if (test)
                {
                    var dx = Avx.Shuffle(t0, t2, 0x44) - ax;
                    var dy = Avx.Shuffle(t0, t2, 0xEE) - ay;
                    var dz = Avx.Shuffle(t1, t3, 0x44) - az;
                    if (capsule)
                    {
                        var t = Vector256.Min(Vector256.Max((dx * bx + dy * by + dz * bz) * inv, Vector256<float>.Zero), Vector256<float>.One);
                        dx -= bx * t;
                        dy -= by * t;
                        dz -= bz * t;
                    }
                    var d2 = dx * dx + dy * dy + dz * dz;
                    ok &= Avx.CompareLessThan(d2, rr).AsInt32();
                    var step = Avx.ConvertToVector256Int32WithTruncation((d2 - ii) * softScale);
                    step = Avx2.Min(Avx2.Max(step, Vector256<int>.Zero), Vector256.Create(SoftSteps));
                    var strength = Avx2.ShiftLeftLogical(Avx2.GatherVector256(soft, step, 4).AsUInt32(), TexelMap.IndexBits);
                    entry = (packed & indexMask) | Avx2.BlendVariable(hard, strength, Avx.CompareGreaterThan(d2, ii).AsUInt32());
                }
                else entry = (packed & indexMask) | hard;
                var mask = (uint)Avx.MoveMask(ok.AsSingle());
                var lanes = Avx2.ConvertToVector256Int32(Vector128.CreateScalarUnsafe(compaction[mask]).AsByte());
                Avx.Store(Picked + Count, Avx2.PermuteVar8x32(entry, lanes.AsUInt32()));
                Count += BitOperations.PopCount(mask);
            }
        }

        /// <summary>Blends, writes and tallies picked[from, to) one by one.</summary>
        private void Apply(int from, int to)
        {
            var picked = Picked;
            var texels = Texels;
            var paint = Paint;
            var bits = MaskBits;
            var tally = Tally;
            int width = Width, shift = Shift;
            int minX = MinX, minY = MinY, maxX = MaxX, maxY = MaxY;
            uint gained = 0, lost = 0;
            for (var j = from; j < to; j++)
            {
                var e = picked[j];
                var texel = e & TexelMap.IndexMask;
                var old = texels[texel];
                var value = Blend(old, paint, (int)(e >> TexelMap.IndexBits));
                texels[texel] = value;
                if (value == old) continue;
                if (tally)
                {
                    // Per-channel tallies as bytes of two words: a buffer of picked texels cannot overflow a byte.
                    var counted = bits is null ? 0x01010101u : 0x01010101u * ((uint)(bits[texel >> 6] >> (int)(texel & 63)) & 1u);
                    gained += (FullBytes(value) >> 7) & counted;
                    lost += (FullBytes(old) >> 7) & counted;
                }
                else if (Counters is { } counters)
                    for (var c = 0; c < counters.Length; c++) counters[c].Observe((int)texel, Unpack(old), Unpack(value));
                int tx, ty;
                if (shift >= 0)
                {
                    ty = (int)(texel >> shift);
                    tx = (int)texel & (width - 1);
                }
                else
                {
                    ty = (int)texel / width;
                    tx = (int)texel - ty * width;
                }
                minX = Math.Min(minX, tx);
                maxX = Math.Max(maxX, tx);
                minY = Math.Min(minY, ty);
                maxY = Math.Max(maxY, ty);
            }
            AddTallies(gained, lost);
            MinX = minX;
            MinY = minY;
            MaxX = maxX;
            MaxY = maxY;
        }

        /// <summary>
        /// <see cref="Apply"/> four texels at a time (a power-of-two width, one counter of the painted mesh or none):
        /// the same blend in 16-bit lanes, unchanged texels left out of the rectangle.
        /// </summary>
        private void ApplyFours(int n)
        {
            var picked = Picked;
            var texels = Texels;
            var paint = Avx2.ConvertToVector256Int16(Vector128.Create(Paint).AsByte()).AsUInt16();
            var spread = Vector256.Create((byte)0, 1, 0, 1, 0, 1, 0, 1, 8, 9, 8, 9, 8, 9, 8, 9, 0, 1, 0, 1, 0, 1, 0, 1, 8, 9, 8, 9, 8, 9, 8, 9);
            var indexMask = Vector128.Create(TexelMap.IndexMask);
            var column = Vector128.Create((uint)Width - 1);
            var shift = Shift;
            Vector128<uint> gained = default, lost = default;
            Vector128<uint> minX = Vector128.Create(uint.MaxValue), minY = minX;
            Vector128<int> maxX = Vector128.Create(-1), maxY = maxX;
            var j = 0;
            for (; j + 4 <= n; j += 4)
            {
                var e = Sse2.LoadVector128(picked + j);
                var index = e & indexMask;
                uint i0 = index.GetElement(0), i1 = index.GetElement(1), i2 = index.GetElement(2), i3 = index.GetElement(3);
                var old = Vector128.Create(texels[i0], texels[i1], texels[i2], texels[i3]);
                var o = Avx2.ConvertToVector256Int16(old.AsByte()).AsUInt16();
                var s = Avx2.Shuffle(Avx2.ConvertToVector256Int64(Sse2.ShiftRightLogical(e, TexelMap.IndexBits)).AsByte(), spread).AsUInt16();
                var up = Avx2.CompareGreaterThan(paint.AsInt16(), o.AsInt16()).AsUInt16();
                var size = Avx2.Max(paint, o) - Avx2.Min(paint, o);
                var q = Avx2.ShiftRightLogical(size * s + Vector256.Create((ushort)128), 8);
                q = Avx2.Max(q, Avx2.Min(size, Vector256<ushort>.One));
                var result = Avx2.BlendVariable(o - q, o + q, up);
                var value = Sse2.PackUnsignedSaturate(result.GetLower().AsInt16(), result.GetUpper().AsInt16()).AsUInt32();
                texels[i0] = value.GetElement(0);
                texels[i1] = value.GetElement(1);
                texels[i2] = value.GetElement(2);
                texels[i3] = value.GetElement(3);
                gained += Sse2.ShiftRightLogical(FullBytes(value), 7) & Vector128.Create(0x01010101u);
                lost += Sse2.ShiftRightLogical(FullBytes(old), 7) & Vector128.Create(0x01010101u);
                // Unchanged texels take the neutral value of both the minimum (unsigned) and the maximum (signed).
                var same = Sse2.CompareEqual(value, old);
                var x = (index & column) | same;
                var y = Vector128.ShiftRightLogical(index, shift) | same;
                minX = Sse41.Min(minX, x);
                minY = Sse41.Min(minY, y);
                maxX = Sse41.Max(maxX, x.AsInt32());
                maxY = Sse41.Max(maxY, y.AsInt32());
            }
            // Bytes of the four lanes add up without overflow: no more than the buffer's texels were tallied.
            if (Tally) AddTallies(Vector128.Sum(gained), Vector128.Sum(lost));
            MinX = Math.Min(MinX, (int)Math.Min(uint.MaxValue >> 1, Min(minX)));
            MinY = Math.Min(MinY, (int)Math.Min(uint.MaxValue >> 1, Min(minY)));
            MaxX = Math.Max(MaxX, Max(maxX));
            MaxY = Math.Max(MaxY, Max(maxY));
            if (j < n) Apply(j, n);
        }

        private void AddTallies(uint gained, uint lost)
        {
            SolidR += (int)(gained & 0xFF) - (int)(lost & 0xFF);
            SolidG += (int)((gained >> 8) & 0xFF) - (int)((lost >> 8) & 0xFF);
            SolidB += (int)((gained >> 16) & 0xFF) - (int)((lost >> 16) & 0xFF);
            SolidA += (int)(gained >> 24) - (int)(lost >> 24);
        }

        private static uint Min(Vector128<uint> v) => Math.Min(Math.Min(v.GetElement(0), v.GetElement(1)), Math.Min(v.GetElement(2), v.GetElement(3)));

        private static int Max(Vector128<int> v) => Math.Max(Math.Max(v.GetElement(0), v.GetElement(1)), Math.Max(v.GetElement(2), v.GetElement(3)));
    }

    /// <summary>The squared distance of a stored texel position to the stroke, in the space the stroke is tested in.</summary>
    private interface IShape
    {
        float DistanceSquared(Vector3 position);
    }

    private readonly struct LocalSphere(Vector3 a) : IShape
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float DistanceSquared(Vector3 position) => (position - a).LengthSquared();
    }

    private readonly struct LocalCapsule(Vector3 a, Vector3 ab, float invAb) : IShape
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float DistanceSquared(Vector3 position)
        {
            var ap = position - a;
            return (ap - ab * Math.Clamp(Vector3.Dot(ap, ab) * invAb, 0f, 1f)).LengthSquared();
        }
    }

    private readonly struct WorldSphere(Matrix4x4 m, Vector3 a) : IShape
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float DistanceSquared(Vector3 position) => (Vector3.Transform(position, m) - a).LengthSquared();
    }

    private readonly struct WorldCapsule(Matrix4x4 m, Vector3 a, Vector3 ab, float invAb) : IShape
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float DistanceSquared(Vector3 position)
        {
            var ap = Vector3.Transform(position, m) - a;
            return (ap - ab * Math.Clamp(Vector3.Dot(ap, ab) * invAb, 0f, 1f)).LengthSquared();
        }
    }
}
