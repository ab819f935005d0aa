using BenchmarkDotNet.Attributes;
using SprayBay.Game.Painting;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Bench.Painting;

/// <summary>
/// The completion fill of a 1024 × 1024 part: the texel walk, the fill of missed texels and the completed
/// copy. "Scattered": 5% of the texels missed here and there. "First painted last": only the very last texel
/// is painted, the case in which a search forward from every missed texel would be quadratic.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CompletionFillBenchmarks
{
    private TestWorld world = null!;
    private PaintableTexture texture = null!;
    private ChannelCounter counter = null!;

    [Params("scattered", "first painted last")]
    public string Case { get; set; } = "scattered";

    [GlobalSetup]
    public void Setup()
    {
        world = new TestWorld();
        var mesh = BenchMeshes.Plane(64);
        (texture, counter) = BenchMeshes.PaintedPanel(world, mesh, 1024);
        var px = texture.Current.GetPixels32();
        var rng = new Random(5);
        var painted = new Color32(200, 30, 30, 255);
        for (var i = 0; i < px.Length; i++)
            px[i] = Case == "scattered" ? (rng.NextDouble() < 0.05 ? px[i] : painted) : i == px.Length - 1 ? painted : px[i];
        texture.Current.SetPixels32(px);
        _ = counter.Total;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public Texture2D CompletionFill() => PaintCompleter.BuildCompletedTexture(counter, texture);
}
