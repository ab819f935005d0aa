using BenchmarkDotNet.Attributes;
using SprayBay.Game.Painting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Bench.Painting;

/// <summary>
/// The completion fill of the 1024 × 1024 painted plane: the texel walk, the fill of missed texels and the completed
/// copy. "Scattered": 5% of the texels missed here and there. "First painted last": only the very last texel
/// is painted, the case in which a search forward from every missed texel would be quadratic.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CompletionFillBenchmarks
{
    private PaintedPlane plane = null!;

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
    }

    [GlobalCleanup]
    public void Cleanup() => plane.Dispose();

    [Benchmark]
    public Texture2D CompletionFill() => PaintCompleter.BuildCompletedTexture(plane.Counter, plane.Texture);
}
