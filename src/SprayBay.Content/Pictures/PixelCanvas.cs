using System.Collections.Concurrent;
using System.Numerics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Pictures;

/// <summary>
/// A small software canvas drawn at a multiple of its final size and averaged down, so that edges come out
/// smooth. Colours are straight (not premultiplied) RGBA floats; the bottom row is row 0, as in a texture.
/// The working arrays (megabytes each) are kept from one picture to the next, taken back when
/// <see cref="ToTexture"/> finishes a picture: drawing the game's pictures one after another then makes
/// them once instead of once a picture. Once the pictures are drawn they are let go between levels
/// (<see cref="SpareMemory"/>), where they had kept some fifty megabytes for the workers that drew them.
/// </summary>
public sealed class PixelCanvas
{
    private static readonly ConcurrentBag<Scratch> Spares = [];

    static PixelCanvas() => SpareMemory.AddSpareHolder(Spares.Clear);

    /// <summary>Working arrays kept for the next picture.</summary>
    internal static int SpareCount => Spares.Count;

    private readonly Scratch scratch;
    private readonly Vector4[] pixels;
    private readonly float[] depth;

    /// <summary>The working arrays; each may be longer than the canvas needs.</summary>
    private sealed class Scratch
    {
        public Vector4[] Pixels = [];
        public float[] Depth = [];
        public float[] Distance = [];
        public int[] Mask = [];
    }

    public PixelCanvas(int size, int supersample = 3)
    {
        Size = size;
        Supersample = supersample;
        Width = size * supersample;
        var n = Width * Width;
        scratch = Spares.TryTake(out var kept) ? kept : new Scratch();
        if (scratch.Pixels.Length < n) scratch.Pixels = new Vector4[n];
        else Array.Clear(scratch.Pixels, 0, n);
        if (scratch.Depth.Length < n) scratch.Depth = new float[n];
        pixels = scratch.Pixels;
        depth = scratch.Depth;
        Array.Fill(depth, float.PositiveInfinity, 0, n);
    }

    public int Size { get; }

    public int Supersample { get; }

    /// <summary>Width (and height) of the working resolution.</summary>
    public int Width { get; }

    /// <summary>
    /// Fills 2D triangles given in −0.5..0.5 picture units (b up), scaled by <paramref name="scale"/> of the canvas.
    /// <paramref name="mask"/>, when given, records <paramref name="maskValue"/> where the triangles cover.
    /// </summary>
    public void FillTriangles(IReadOnlyList<Vector2> triangles, Color color, float scale = 0.86f, int[]? mask = null, int maskValue = 0)
    {
        Vector2 Map(Vector2 p) => new((0.5f + p.X * scale) * Width, (0.5f + p.Y * scale) * Width);
        var fill = new Fill(pixels, Width, color.ToVector4(), mask, maskValue);
        for (var i = 0; i + 2 < triangles.Count; i += 3)
            Raster(Map(triangles[i]), Map(triangles[i + 1]), Map(triangles[i + 2]), ref fill);
    }

    /// <summary>What a covered working pixel gets; a struct, so that the rasteriser's inner loop calls it without an indirection.</summary>
    private interface IPlot
    {
        void Plot(int x, int y, Vector3 weights);
    }

    private readonly struct Fill(Vector4[] pixels, int width, Vector4 color, int[]? mask, int maskValue) : IPlot
    {
        public void Plot(int x, int y, Vector3 weights)
        {
            pixels[y * width + x] = color;
            if (mask is not null) mask[y * width + x] = maskValue;
        }
    }

    private readonly struct DepthFill(Vector4[] pixels, float[] depth, int width, Vector3 a, Vector3 b, Vector3 c, Vector4 color) : IPlot
    {
        public void Plot(int x, int y, Vector3 w)
        {
            var z = a.Z * w.X + b.Z * w.Y + c.Z * w.Z;
            var i = y * width + x;
            if (z >= depth[i]) return;
            depth[i] = z;
            pixels[i] = color;
        }
    }

    /// <summary>Draws a ring of <paramref name="thickness"/> (canvas share) around every covered pixel of <paramref name="mask"/> (values ≥ 0).</summary>
    public void Outline(int[] mask, Color color, float thickness)
    {
        var n = Width;
        var limit = thickness * n;
        // Only pixels within the ring's reach of the covered ones can be painted, and the shortest chamfer path
        // between two pixels stays inside their bounding box: the distances are worked out in that window alone.
        if (!CoveredBounds(mask, out var bx0, out var by0, out var bx1, out var by1)) return;
        var reach = (int)MathF.Ceiling(limit) + 1;
        int x0 = Math.Max(0, bx0 - reach), y0 = Math.Max(0, by0 - reach), x1 = Math.Min(n - 1, bx1 + reach), y1 = Math.Min(n - 1, by1 + reach);
        // Chamfer distance to the nearest covered pixel, two passes.
        if (scratch.Distance.Length < n * n) scratch.Distance = new float[n * n];
        var d = scratch.Distance;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                d[y * n + x] = mask[y * n + x] >= 0 ? 0 : 1e9f;
        const float a = 1f, b = 1.4142f;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var i = y * n + x;
                if (x > x0) d[i] = MathF.Min(d[i], d[i - 1] + a);
                if (y > y0) d[i] = MathF.Min(d[i], d[i - n] + a);
                if (x > x0 && y > y0) d[i] = MathF.Min(d[i], d[i - n - 1] + b);
                if (x < x1 && y > y0) d[i] = MathF.Min(d[i], d[i - n + 1] + b);
            }
        for (var y = y1; y >= y0; y--)
            for (var x = x1; x >= x0; x--)
            {
                var i = y * n + x;
                if (x < x1) d[i] = MathF.Min(d[i], d[i + 1] + a);
                if (y < y1) d[i] = MathF.Min(d[i], d[i + n] + a);
                if (x < x1 && y < y1) d[i] = MathF.Min(d[i], d[i + n + 1] + b);
                if (x > x0 && y < y1) d[i] = MathF.Min(d[i], d[i + n - 1] + b);
            }
        var ink = color.ToVector4();
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var i = y * n + x;
                if (d[i] > 0 && d[i] <= limit) pixels[i] = ink;
            }
    }

    /// <summary>The smallest rectangle holding every covered pixel of the mask; false when none is covered.</summary>
    private bool CoveredBounds(int[] mask, out int x0, out int y0, out int x1, out int y1)
    {
        var n = Width;
        x0 = y0 = int.MaxValue;
        x1 = y1 = -1;
        for (var y = 0; y < n; y++)
        {
            var row = mask.AsSpan(y * n, n);
            var first = row.IndexOfAnyInRange(0, int.MaxValue);
            if (first < 0) continue;
            var last = row.LastIndexOfAnyInRange(0, int.MaxValue);
            y0 = Math.Min(y0, y);
            y1 = y;
            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last);
        }
        return y1 >= 0;
    }

    /// <summary>A blank mask of the working resolution (−1 everywhere), good until the picture is finished; it may be longer than the canvas.</summary>
    public int[] NewMask()
    {
        var n = Width * Width;
        if (scratch.Mask.Length < n) scratch.Mask = new int[n];
        Array.Fill(scratch.Mask, -1, 0, n);
        return scratch.Mask;
    }

    /// <summary>Fills a 3D triangle already projected to working pixels (x, y) with depth z; nearer (smaller z) wins.</summary>
    public void FillDepthTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var fill = new DepthFill(pixels, depth, Width, a, b, c, color.ToVector4());
        Raster(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y), ref fill);
    }

    private void Raster<T>(Vector2 a, Vector2 b, Vector2 c, ref T plot) where T : struct, IPlot
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-9f) return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var w0 = ((b.X - p.X) * (c.Y - p.Y) - (b.Y - p.Y) * (c.X - p.X)) / area;
                var w1 = ((c.X - p.X) * (a.Y - p.Y) - (c.Y - p.Y) * (a.X - p.X)) / area;
                var w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                plot.Plot(x, y, new Vector3(w0, w1, w2));
            }
    }

    /// <summary>The picture at its final size: each texel the average of its working pixels (colour weighted by coverage).</summary>
    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Size, Size) { Name = name };
        var s = Supersample;
        var out32 = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var sum = Vector4.Zero;
                for (var j = 0; j < s; j++)
                    for (var i = 0; i < s; i++)
                    {
                        var p = pixels[(y * s + j) * Width + x * s + i];
                        sum += new Vector4(p.X * p.W, p.Y * p.W, p.Z * p.W, p.W);
                    }
                var alpha = sum.W / (s * s);
                var rgb = sum.W > 0 ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.Zero;
                out32[y * Size + x] = new Color(rgb.X, rgb.Y, rgb.Z, alpha).ToColor32();
            }
        tex.SetPixels32(out32);
        // The picture is finished: its working arrays serve the next one drawn.
        Spares.Add(scratch);
        return tex;
    }
}
