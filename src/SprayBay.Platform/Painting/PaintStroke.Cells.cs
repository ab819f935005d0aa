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
        var cellStart = map.CellStart;
        int nx = map.CellsX, ny = map.CellsY;
        // Mode of each cell of a row: 0 outside, 1 to test texel by texel, 2 inside the hard core.
        var length = x1 - x0 + 9;
        var buffer = length <= 1024 ? stackalloc byte[length] : new byte[length];
        fixed (byte* modes = buffer)
        {
            for (var z = z0; z <= z1; z++)
                for (var y = y0; y <= y1; y++)
                {
                    var row = (z * ny + y) * nx;
                    if (!painter.Similar)
                    {
                        painter.Run(cellStart[row + x0], cellStart[row + x1 + 1], true);
                        continue;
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
