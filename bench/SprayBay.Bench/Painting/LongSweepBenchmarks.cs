using System.Numerics;
using BenchmarkDotNet.Attributes;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Bench.Painting;

/// <summary>
/// A quick drag across the painted plane (1024 × 1024 texels) in one frame: a soft stroke of radius 0.08 joined
/// from one side to the other, about 150 thousand texels, as a fast sweep over a big part paints them; by the
/// caller alone, and shared out among the paint helpers.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MinColumn]
public class LongSweepBenchmarks
{
    private PaintedPlane plane = null!;
    private PaintSphere sphere = null!;
    private bool red;

    [Params(false, true)]
    public bool Shared { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        plane = new PaintedPlane();
        _ = plane.Counter.Total;
        sphere = new GameObject("PaintSphere").AddComponent<PaintSphere>();
        sphere.Radius = 0.08f;
        sphere.Hardness = 0.5f;
        PaintCrew.Enabled = Shared && PaintCrew.Helpers > 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PaintCrew.Enabled = PaintCrew.Helpers > 0;
        plane.Dispose();
    }

    [Benchmark(Description = "long sweep in one frame")]
    public float Sweep()
    {
        sphere.Color = (red = !red) ? Color.Red : Color.Blue;
        sphere.PaintAt(new Vector3(-0.45f, 0, 0.1f), -Axes.Up);
        sphere.PaintAt(new Vector3(0.45f, 0, -0.1f), -Axes.Up);
        sphere.EndStroke();
        return plane.Counter.RatioA;
    }
}
