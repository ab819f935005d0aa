using System.Numerics;
using System.Runtime.Intrinsics;

namespace SprayBay.Platform.Painting;

// Which cells of the map's grid a stroke reaches, and whether their texels need testing one by one.
public sealed partial class PaintStroke
{
    /// <summary>
    /// Paints the grid cells in the ranges. With a similar transform, whole cells outside the stroke are skipped and
    /// whole cells inside its hard core are filled untested; neighbouring cells of a row treated alike are one run,
    /// as their records lie one after another.
    /// </summary>
    private static unsafe void PaintCells(ref Painter painter, TexelMap map, int x0, int x1, int y0, int y1, int z0, int z1, float r, float inner)
    {
        // Mode of each cell of a row: 0 outside, 1 to test texel by texel, 2 inside the hard core.
        var length = x1 - x0 + 9;
        var buffer = length <= 1024 ? stackalloc byte[length] : new byte[length];
        fixed (byte* modes = buffer)
        {
            for (var z = z0; z <= z1; z++)
                for (var y = y0; y <= y1; y++) PaintRow(ref painter, map, modes, x0, x1, y, z, r, inner);
        }
    }

    /// <summary>Paints cells x0..x1 of one row of the grid; <paramref name="modes"/> has room for x1 − x0 + 9 of them.</summary>
    private static unsafe void PaintRow(ref Painter painter, TexelMap map, byte* modes, int x0, int x1, int y, int z, float r, float inner)
    {
        var cellStart = map.CellStart;
        var row = (z * map.CellsY + y) * map.CellsX;
        if (!painter.Similar)
        {
            painter.Run(cellStart[row + x0], cellStart[row + x1 + 1], true);
            return;
        }
        CellModes(ref painter, map, modes, x0, x1, y, z, r, inner);
        int runFrom = x0, runMode = 0;
        for (var x = x0; x <= x1 + 1; x++)
        {
            var mode = x <= x1 ? modes[x - x0] : 0;
            if (mode == runMode) continue;
            if (runMode != 0) painter.Run(cellStart[row + runFrom], cellStart[row + x], runMode == 1);
            runFrom = x;
            runMode = mode;
        }
    }

    /// <summary>Strokes reaching fewer records than this are painted by the caller alone: sharing out costs more than it saves.</summary>
    internal const int SharedRecords = 16384;

    private static readonly SharedStroke Shared = new();

    /// <summary>Strokes painted by the crew, as called from this thread (tests see that a large stroke was shared).</summary>
    [ThreadStatic]
    internal static int SharedOnThisThread;

    /// <summary>
    /// Paints the cells with the <see cref="PaintCrew"/> when the stroke reaches many records: the rows of cells are
    /// handed out one at a time, each painter keeps its own buffer, tallies and rectangle, and they are summed into
    /// <paramref name="painter"/> at the end. Every texel has one record, so it is written by one painter only and
    /// comes out as it would painted alone. False (nothing painted) for small strokes, or when the crew is busy.
    /// </summary>
    private static unsafe bool PaintCellsShared(ref Painter painter, TexelMap map, int x0, int x1, int y0, int y1, int z0, int z1, float r, float inner)
    {
        if (!PaintCrew.Enabled || painter.Counters is not null) return false;
        var cellStart = map.CellStart;
        long reached = 0;
        for (var z = z0; z <= z1; z++)
            for (var y = y0; y <= y1; y++)
            {
                var row = (z * map.CellsY + y) * map.CellsX;
                reached += cellStart[row + x1 + 1] - cellStart[row + x0];
            }
        if (reached < SharedRecords) return false;
        var shared = Shared;
        shared.Begin(painter, map, x0, x1, y0, y1, z0, z1, r, inner);
        try
        {
            if (!PaintCrew.Run(shared.Work)) return false;
            SharedOnThisThread++;
            foreach (ref readonly var part in shared.Painters.AsSpan()) painter.Add(part);
            return true;
        }
        finally
        {
            shared.End();
        }
    }

    /// <summary>One shared stroke: what every painter of the crew starts from, and what each one ended with.</summary>
    private sealed unsafe class SharedStroke
    {
        private readonly uint[][] picked = new uint[PaintCrew.Helpers + 1][];
        private readonly byte[][] modes = new byte[PaintCrew.Helpers + 1][];
        private Painter start;
        private TexelMap map = null!;
        private int x0, x1, y0, z0, rowsPerSlice, rows, next;
        private float r, inner;

        public SharedStroke()
        {
            Work = Paint;
            for (var i = 0; i < picked.Length; i++)
            {
                picked[i] = GC.AllocateArray<uint>(Capacity + 8, pinned: true);
                modes[i] = GC.AllocateArray<byte>(64, pinned: true);
            }
        }

        public Action<int> Work { get; }

        /// <summary>What each painter did (tallies and rectangle), once <see cref="PaintCrew.Run"/> returned.</summary>
        public Painter[] Painters { get; } = new Painter[PaintCrew.Helpers + 1];

        public void Begin(in Painter painter, TexelMap grid, int fromX, int toX, int fromY, int toY, int fromZ, int toZ, float radius, float core)
        {
            start = painter;
            map = grid;
            (x0, x1, y0, z0, r, inner) = (fromX, toX, fromY, fromZ, radius, core);
            rowsPerSlice = toY - fromY + 1;
            rows = rowsPerSlice * (toZ - fromZ + 1);
            next = 0;
            for (var i = 0; i < Painters.Length; i++) Painters[i] = new Painter();
            // Made on the caller's thread, before any helper reads them.
            for (var i = 0; i < modes.Length; i++)
                if (modes[i].Length < x1 - x0 + 9) modes[i] = GC.AllocateArray<byte>(Math.Max(x1 - x0 + 9, 2 * modes[i].Length), pinned: true);
        }

        public void End() => map = null!;

        private void Paint(int who)
        {
            var p = start;
            fixed (uint* buffer = picked[who])
            fixed (byte* cells = modes[who])
            {
                p.Picked = buffer;
                for (var row = Interlocked.Increment(ref next) - 1; row < rows; row = Interlocked.Increment(ref next) - 1)
                    PaintRow(ref p, map, cells, x0, x1, y0 + row % rowsPerSlice, z0 + row / rowsPerSlice, r, inner);
                p.Flush();
            }
            // Added to what this painter did before: a helper woken twice for one stroke keeps both parts.
            Painters[who].Add(p);
        }
    }

    /// <summary>The modes of cells x0..x1 of a row, from the distance of each cell's centre to the stroke's segment.</summary>
    private static unsafe void CellModes(ref Painter painter, TexelMap map, byte* modes, int x0, int x1, int y, int z, float r, float inner)
    {
        var cell = map.CellSize;
        var min = map.GridMin;
        var half = cell * 0.8660254f;
        var x = x0;
        if (Vector256.IsHardwareAccelerated)
        {
            // Eight cells at a time, with the arithmetic of the cell-by-cell loop below lane by lane.
            Vector256<float> ax = Vector256.Create(painter.A.X), bx = Vector256.Create(painter.Ab.X);
            Vector256<float> ay = Vector256.Create(min.Y + (y + 0.5f) * cell - painter.A.Y);
            Vector256<float> az = Vector256.Create(min.Z + (z + 0.5f) * cell - painter.A.Z);
            Vector256<float> by = Vector256.Create(painter.Ab.Y), bz = Vector256.Create(painter.Ab.Z);
            Vector256<float> inv = Vector256.Create(painter.InvAb), minX = Vector256.Create(min.X), size = Vector256.Create(cell);
            Vector256<float> outside = Vector256.Create(r), core = Vector256.Create(inner), halves = Vector256.Create(half);
            var lane = Vector256.Create(0.5f, 1.5f, 2.5f, 3.5f, 4.5f, 5.5f, 6.5f, 7.5f);
            for (; x <= x1; x += 8)
            {
                var dx = minX + (Vector256.Create((float)x) + lane) * size - ax;
                var t = Vector256.Min(Vector256.Max((dx * bx + ay * by + az * bz) * inv, Vector256<float>.Zero), Vector256<float>.One);
                Vector256<float> qx = dx - bx * t, qy = ay - by * t, qz = az - bz * t;
                var d = Vector256.Sqrt(qx * qx + qy * qy + qz * qz);
                var away = Vector256.GreaterThanOrEqual(d - halves, outside).AsInt32();
                var tested = Vector256.GreaterThan(d + halves, core).AsInt32();
                var mode = Vector256.AndNot(Vector256.ConditionalSelect(tested, Vector256<int>.One, Vector256.Create(2)), away);
                var bytes = Vector128.Narrow(Vector128.Narrow(mode.GetLower(), mode.GetUpper()), Vector128<short>.Zero);
                *(ulong*)(modes + (x - x0)) = bytes.AsUInt64().ToScalar();
            }
        }
        for (; x <= x1; x++)
        {
            var centre = min + (new Vector3(x, y, z) + new Vector3(0.5f)) * cell;
            var d = painter.DistanceToSegment(centre);
            modes[x - x0] = d - half >= r ? (byte)0 : d + half > inner ? (byte)1 : (byte)2;
        }
    }
}
