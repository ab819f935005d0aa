using BenchmarkDotNet.Attributes;
using SprayBay.Game.Painting;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Bench.Painting;

/// <summary>
/// The completion fill of the 1024 × 1024 painted plane, in place, and the replace that lays the result on a
/// texture of the same size. "Scattered": 5% of the texels missed here and there. "First painted last": only
/// the very last texel is painted, the case in which a search forward from every missed texel would be
/// quadratic. The fill works in place, so each run first puts the unfilled texels back with a 4 MiB block
/// copy; that copy alone is the yardstick (the fill's own cost is the difference).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CompletionFillBenchmarks
{
    private PaintedPlane plane = null!;
    private Color32[] unfilled = [];
    private Texture2D completed = null!;

    [Params("scattered", "first painted last")]
    public string Case { get; set; } = "scattered";

    [GlobalSetup]
    public void Setup()
    {
        plane = new PaintedPlane();
        var px = plane.Texture.Current.GetPixels32();
        var rng = new Random(5);
        var painted = new Color32(200, 30, 30, 255);
        for (var i = 0; i < px.Length; i++)
            px[i] = Case == "scattered" ? (rng.NextDouble() < 0.05 ? px[i] : painted) : i == px.Length - 1 ? painted : px[i];
        plane.Texture.Current.SetPixels32(px);
        _ = plane.Counter.Total;
        unfilled = px;
        completed = new Texture2D(plane.Texture.Current);
    }

    [GlobalCleanup]
    public void Cleanup() => plane.Dispose();

    [Benchmark(Baseline = true, Description = "yardstick: 4 MiB block copy (the texels put back)")]
    public Color32 Copy()
    {
        unfilled.CopyTo(plane.Texture.Current.Pixels, 0);
        return plane.Texture.Current.Pixels[0];
    }

    [Benchmark(Description = "texels put back + completion fill")]
    public Texture2D CompletionFill()
    {
        unfilled.CopyTo(plane.Texture.Current.Pixels, 0);
        return PaintCompleter.FillMissedTexels(plane.Counter, plane.Texture);
    }

    [Benchmark(Description = "replace command laying completed texels on the part")]
    public Color32 Replace()
    {
        var replace = ReplaceCommand.Instance;
        replace.Texture = completed;
        replace.Color = Color.White;
        plane.Texture.AddCommand(replace);
        plane.Texture.ExecuteCommands(false, true);
        return plane.Texture.Current.Pixels[0];
    }
}
