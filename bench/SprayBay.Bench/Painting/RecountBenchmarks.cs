using BenchmarkDotNet.Attributes;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Bench.Painting;

/// <summary>
/// Counting the 1024 × 1024 painted plane whole through its mask, as a counter does when a part is first
/// painted and again after its completion, half the texels painted solid. The yardstick is the count texel by
/// texel with a bit test each (how it was counted before).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class RecountBenchmarks
{
    private PaintedPlane plane = null!;
    private Color32[] px = [];
    private ulong[] mask = [];

    [GlobalSetup]
    public void Setup()
    {
        plane = new PaintedPlane();
        px = plane.Texture.Current.GetPixels32();
        var rng = new Random(3);
        for (var i = 0; i < px.Length; i++)
            if (rng.NextDouble() < 0.5) px[i] = new Color32(200, 255, 30, 255);
        mask = TexelMap.For(plane.Mesh, PaintedPlane.Size, PaintedPlane.Size).Coverage;
    }

    [GlobalCleanup]
    public void Cleanup() => plane.Dispose();

    [Benchmark(Baseline = true, Description = "yardstick: texel by texel")]
    public long OneByOne()
    {
        var (r, g, b, a, total) = ChannelCounter.CountEach(px, mask, 0);
        return r + g + b + a + total;
    }

    [Benchmark(Description = "whole count, eight texels at a time")]
    public long Whole()
    {
        var (r, g, b, a, total) = ChannelCounter.Count(px, mask);
        return r + g + b + a + total;
    }
}
