using System.Numerics;
using BenchmarkDotNet.Attributes;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Bench.Painting;

/// <summary>
/// What undo costs while spraying a 2 × 2 unit panel through a 1024 × 1024 texture with the default brush: a
/// whole press of 37 frames recorded as one step (the copy of the texture at its start, the frames, and the step
/// cut out at its end), against the same press unrecorded; and taking the step back and painting it again.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class StrokeHistoryBenchmarks
{
    private PaintSphere sphere = null!;
    private StrokeHistory history = null!;
    private Vector3[] press = [];
    private bool red;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene();
        var mesh = new Mesh("panel",
            [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
            [0, 1, 2, 0, 2, 3],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        var counter = PaintablePart.Build(mesh, new PaintablePartOptions
        {
            Name = "Panel",
            Position = new Vector3(0, 0, 10),
            TextureSize = 1024,
            Collider = PartCollider.None,
        }).Counter!;
        _ = counter.Total;
        sphere = new GameObject("PaintSphere").AddComponent<PaintSphere>();
        sphere.Radius = 0.2f;
        history = StrokeHistory.Of(scene);
        press = [.. Enumerable.Range(0, 37).Select(i => new Vector3(-0.9f + i * 0.05f, 0.1f * MathF.Sin(i * 0.4f), 10))];
    }

    private void Spray()
    {
        red = !red;
        sphere.Color = red ? Color.Red : Color.Blue;
        foreach (var p in press) sphere.PaintAt(p, Vector3.UnitZ);
        sphere.EndStroke();
    }

    [Benchmark(Baseline = true, Description = "press of 37 frames, not recorded")]
    public void Unrecorded()
    {
        Spray();
        history.Clear();
    }

    [Benchmark(Description = "press of 37 frames, recorded as one step")]
    public void Recorded()
    {
        history.BeginStroke();
        Spray();
        history.EndStroke();
        history.Clear();
    }

    [Benchmark(Description = "undo and redo of that press")]
    public void UndoRedo()
    {
        if (!history.CanUndo)
        {
            history.BeginStroke();
            Spray();
            history.EndStroke();
        }
        history.Undo();
        history.Redo();
    }
}
