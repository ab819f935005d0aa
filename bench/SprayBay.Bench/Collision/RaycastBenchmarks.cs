using System.Numerics;
using BenchmarkDotNet.Attributes;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;

namespace SprayBay.Bench.Collision;

/// <summary>
/// A ray cast against a body panel's mesh collider of 20,000 triangles (a waved plane, rotated and scaled), from random
/// points above it in random downward directions; the figure is per ray.
/// </summary>
[ShortRunJob]
public class RaycastBenchmarks
{
    private const int Rays = 256;

    private TestWorld world = null!;
    private Ray[] rays = [];

    [GlobalSetup]
    public void Setup()
    {
        world = new TestWorld();
        // A body panel as the game builds one: the spray's rays hit it through its mesh collider.
        var body = PaintablePart.Build(BenchMeshes.Plane(100, wave: 0.1f), new PaintablePartOptions
        {
            Name = "Body",
            Rotation = Rotations.Euler(10, 30, 0),
            Scale = new Vector3(3, 1, 2),
            WithCounter = false,
        });
        if (body.Mesh.TriangleCount != 20_000) throw new InvalidOperationException("expected 20,000 triangles");
        var rng = new Random(1);
        rays = new Ray[Rays];
        for (var i = 0; i < Rays; i++)
            rays[i] = new Ray(new Vector3(rng.NextSingle() * 3 - 1.5f, 2, rng.NextSingle() * 2 - 1),
                new Vector3(rng.NextSingle() - 0.5f, -1, rng.NextSingle() - 0.5f));
        Physics.Raycast(rays[0], out _); // builds the collider tree
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(OperationsPerInvoke = Rays)]
    public float Raycast()
    {
        var sum = 0f;
        foreach (var r in rays)
            if (Physics.Raycast(r, out var hit)) sum += hit.Distance;
        return sum;
    }
}
