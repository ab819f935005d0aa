using System.Numerics;
using BenchmarkDotNet.Attributes;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Bench.Frame;

/// <summary>
/// One frame of spraying: the paint sphere's joined stroke from the previous frame's hit to this one on a
/// 2 × 2 unit body panel painted through a 1024 × 1024 texture, the channel counter following the texels it
/// changes, and the completion ratio read as the part's monitor reads it. The brush is the default one
/// (radius 0.2, the middle of the 0.1..0.3 range); the hit moves 0.05 units per frame along rows that
/// sweep the panel, and the colour changes at every sweep so that every frame really changes texels.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SprayFrameBenchmarks
{
    private PaintSphere sphere = null!;
    private ChannelCounter counter = null!;
    private Vector3[] path = [];
    private int next;
    private bool red;

    [GlobalSetup]
    public void Setup()
    {
        _ = new Scene(); // the panel and the brush live in it: a new scene makes itself current
        var mesh = new Mesh("panel",
            [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
            [0, 1, 2, 0, 2, 3],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        counter = PaintablePart.Build(mesh, new PaintablePartOptions
        {
            Name = "Panel",
            Position = new Vector3(0, 0, 10),
            TextureSize = 1024,
            Collider = PartCollider.None,
        }).Counter!;
        _ = counter.Total; // the texel map and the first count are made when the part is set up, not while spraying

        sphere = new GameObject("PaintSphere").AddComponent<PaintSphere>();
        sphere.Radius = 0.2f; // the default brush
        sphere.Color = Color.Red;

        var points = new List<Vector3>();
        var row = 0;
        for (var y = -0.9f; y <= 0.9f + 1e-4f; y += 0.3f, row++)
        {
            var xs = Enumerable.Range(0, 37).Select(i => -0.9f + i * 0.05f);
            foreach (var x in row % 2 == 0 ? xs : xs.Reverse()) points.Add(new Vector3(x, y, 10));
        }
        path = [.. points];
    }

    [Benchmark(Description = "spray frame: joined stroke + counter, default brush, 1024² part")]
    public float SprayFrame()
    {
        if (next == path.Length)
        {
            next = 0;
            red = !red;
            sphere.Color = red ? Color.Red : Color.Blue;
            sphere.EndStroke();
        }
        sphere.PaintAt(path[next++], Vector3.UnitZ);
        return counter.RatioA;
    }
}
