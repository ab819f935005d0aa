using System.Numerics;
using BenchmarkDotNet.Attributes;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Bench.Painting;

/// <summary>
/// The first frame of a press on the painted plane (1024 × 1024 texels) with the undo history on: before the
/// stroke's first write the history copies the part's texels (4 MB), the default-sized stroke paints, and the
/// press ends as one undoable step cut to what changed; against the same frame unrecorded, and a plain 4 MB
/// copy as the yardstick. The memory column shows what a press makes once the history's stores are filled.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FirstEditBenchmarks
{
    private PaintedPlane plane = null!;
    private PaintSphere sphere = null!;
    private StrokeHistory history = null!;
    private Color32[] copyFrom = [];
    private Color32[] copyTo = [];
    private bool red;

    [GlobalSetup]
    public void Setup()
    {
        plane = new PaintedPlane();
        _ = plane.Counter.Total;
        sphere = new GameObject("PaintSphere").AddComponent<PaintSphere>();
        sphere.Radius = 0.08f;
        history = StrokeHistory.Of(Scene.RequireCurrent());
        copyFrom = new Color32[PaintedPlane.Size * PaintedPlane.Size];
        copyTo = new Color32[copyFrom.Length];
    }

    [GlobalCleanup]
    public void Cleanup() => plane.Dispose();

    private void Frame()
    {
        sphere.Color = (red = !red) ? Color.Red : Color.Blue;
        sphere.PaintAt(Vector3.Zero, -Axes.Up);
        sphere.EndStroke();
    }

    [Benchmark(Baseline = true, Description = "first frame of a press, not recorded")]
    public void Unrecorded() => Frame();

    [Benchmark(Description = "first frame of a press, recorded: copy, stroke, step")]
    public void Recorded()
    {
        history.BeginStroke();
        Frame();
        history.EndStroke();
        history.Clear();
    }

    [Benchmark(Description = "yardstick: a 4 MB copy")]
    public void Copy() => copyFrom.AsSpan().CopyTo(copyTo);
}
