using System.Numerics;
using BenchmarkDotNet.Attributes;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Bench.Painting;

/// <summary>
/// One sphere stroke on the painted plane (1024 × 1024 texels over a one-unit plane of 8,192 triangles whose
/// layout covers every texel), radius 0.08 so that it covers 2% of the surface, hardness 0.5, with a masked channel
/// counter following it. The stroke through the texel map's grid is compared with the same stroke done by
/// scanning every texel, twice: written plainly (each texel's surface point looked up, moved to world space,
/// its distance and strength computed), and as the very same per-texel code as the grid stroke run over every
/// texel of the map. The counter's read after a stroke is measured on its own. Colours alternate so that every
/// stroke really rewrites its texels.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class StrokeBenchmarks
{
    private const float Radius = 0.08f;

    private PaintedPlane plane = null!;
    private PaintableTexture texture = null!;
    private ChannelCounter counter = null!;
    private Vector3[] surface = [];
    private bool[] covered = [];
    private bool red;

    [GlobalSetup]
    public void Setup()
    {
        plane = new PaintedPlane();
        // Kept in fields: the measured methods reach them without a hop through the plane.
        (texture, counter) = (plane.Texture, plane.Counter);
        _ = counter.Total;
        var map = TexelMap.For(plane.Mesh, PaintedPlane.Size, PaintedPlane.Size);
        surface = new Vector3[PaintedPlane.Size * PaintedPlane.Size];
        covered = new bool[surface.Length];
        foreach (var r in map.Records)
        {
            surface[r.Texel] = r.Position;
            covered[r.Texel] = true;
        }
        var share = map.Records.Count(r => new Vector2(r.Position.X, r.Position.Z).Length() < Radius) / (double)map.CoveredCount;
        Console.WriteLine($"// stroke covers {share:P2} of {map.CoveredCount} texels; map holds {map.MemoryBytes / 1e6:F1} MB");
    }

    [GlobalCleanup]
    public void Cleanup() => plane.Dispose();

    private Color NextColor() => (red = !red) ? Color.Red : Color.Blue;

    [Benchmark(Baseline = true, Description = "stroke, scanning every texel")]
    public float StrokeByScanning()
    {
        var stroke = new PaintStroke(Vector3.Zero, Vector3.Zero, Radius, 0.5f, NextColor(), -Axes.Up);
        var counters = new[] { counter };
        var edit = new TextureEdit(texture, counter.IsSyncedWith(texture.Current) ? counters : []);
        var m = texture.Transform.LocalToWorld;
        var paint = stroke.Color.ToColor32();
        var px = edit.Pixels;
        for (var t = 0; t < surface.Length; t++)
        {
            if (!covered[t]) continue;
            var d2 = Vector3.Transform(surface[t], m).LengthSquared();
            if (d2 >= Radius * Radius) continue;
            var s = stroke.StrengthAt(MathF.Sqrt(d2));
            edit.Write(t, PaintStroke.Blend(px[t], paint, s));
        }
        edit.Finish();
        return counter.RatioA;
    }

    [Benchmark(Description = "stroke, same per-texel code over every texel")]
    public float StrokeScanningWithGridCode()
    {
        var stroke = new PaintStroke(Vector3.Zero, Vector3.Zero, Radius, 0.5f, NextColor(), -Axes.Up);
        var edit = new TextureEdit(texture, counter.IsSyncedWith(texture.Current) ? [counter] : []);
        stroke.ExecuteScanningEveryTexel(edit);
        edit.Finish();
        return counter.RatioA;
    }

    [Benchmark(Description = "stroke through the texel grid")]
    public float Stroke()
    {
        texture.AddCommand(new PaintStroke(Vector3.Zero, Vector3.Zero, Radius, 0.5f, NextColor(), -Axes.Up));
        texture.ExecuteCommands(true, true);
        return counter.RatioA;
    }

    [Benchmark(Description = "stroke through the texel grid, no counter")]
    public int StrokeWithoutCounter()
    {
        counter.Enabled = false;
        texture.AddCommand(new PaintStroke(Vector3.Zero, Vector3.Zero, Radius, 0.5f, NextColor(), -Axes.Up));
        texture.ExecuteCommands(true, true);
        counter.Enabled = true;
        return texture.Current.Version;
    }

    [Benchmark(Description = "counter ratio read after a stroke")]
    public float ReadRatio() => counter.Ratio.W;
}
