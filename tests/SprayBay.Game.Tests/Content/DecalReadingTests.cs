using System.Numerics;
using SprayBay.Content.Authoring;
using SprayBay.Game.Painting;
using SprayBay.Game.Tests.Flow;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Content;

/// <summary>
/// A decal on the car reads as its picture does: seen from outside, upright (or from above with the car's
/// front at the top, for a decal laid along the car), the picture's right is the viewer's right and its up
/// the viewer's up, on both sides of the car. A mirrored number or bolt fails here.
/// </summary>
public sealed class DecalReadingTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Cars => [.. GameOrders.InPlayOrder.Select(d => d.CarTemplate)];

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_decal_reads_the_right_way_round_seen_from_outside_the_car(string carTemplate)
    {
        var design = GameOrders.InPlayOrder.First(d => d.CarTemplate == carTemplate);
        _ = new TestLevelScene();
        // Cloned and spawned as a level does with its car.
        var car = GameObject.Clone(CarTemplates.Build(design, TargetTemplate.Build()));
        car.Create();
        var viewer = new GameObject("Viewer").AddComponent<Camera>();
        var middle = car.Transform.TransformPoint(new Vector3(0, design.Car.BeltRear * 0.6f, 0));

        foreach (var spot in design.Decals)
        {
            var paint = car.Spawner.PossibleSpawnPoints.OfType<PaintSpawnPoint>().Single(p => p.Name == spot.Name).Paint;
            Assert.True(paint is not null, $"{carTemplate} {spot.Name} was not spawned");
            foreach (var part in paint.PaintEntities)
            {
                var (centre, normal, right, up) = PictureAxes(part);
                var what = $"{carTemplate} {spot.Name}.{part.Name}";
                Assert.True(Vector3.Dot(normal, centre - middle) > 0, $"{what} faces into the car");
                // A viewer a little way out from the decal, looking at it, head toward the sky or the car's front.
                var head = spot.AlongCar ? car.Transform.Forward : Axes.Up;
                viewer.Transform.Position = centre + normal * 2f;
                viewer.Transform.Rotation = Rotations.LookRotation(-normal, head);
                var at = viewer.WorldToScreenPoint(centre);
                var toRight = viewer.WorldToScreenPoint(centre + right * 0.05f) - at;
                var toUp = viewer.WorldToScreenPoint(centre + up * 0.05f) - at;
                Assert.True(toRight.X > 5 * MathF.Abs(toRight.Y), $"{what}: the picture's right goes {toRight} on the screen, not to the right");
                Assert.True(toUp.Y > 5 * MathF.Abs(toUp.X), $"{what}: the picture's up goes {toUp} on the screen, not up");
            }
        }
    }

    /// <summary>
    /// Where a decal part lies in the world: its middle, the way its face points, and the world directions
    /// of its picture's right and up (its texture space is the picture: u to the right, v up).
    /// </summary>
    private static (Vector3 Centre, Vector3 Normal, Vector3 Right, Vector3 Up) PictureAxes(ColoringPaintEntity part)
    {
        var mesh = part.GetComponent<MeshFilter>()!.Mesh!;
        var toWorld = part.Transform.LocalToWorld;
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        var uv = mesh.UVSpan;
        Vector3 centre = default, normal = default, right = default, up = default;
        for (var i = 0; i < t.Length; i += 3)
        {
            var p0 = Vector3.Transform(v[t[i]], toWorld);
            var e1 = Vector3.Transform(v[t[i + 1]], toWorld) - p0;
            var e2 = Vector3.Transform(v[t[i + 2]], toWorld) - p0;
            var d1 = uv[t[i + 1]] - uv[t[i]];
            var d2 = uv[t[i + 2]] - uv[t[i]];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) continue;
            // The surface's rate of change along u and along v.
            right += (e1 * d2.Y - e2 * d1.Y) / det;
            up += (e2 * d1.X - e1 * d2.X) / det;
            normal += Vector3.Cross(e1, e2);
            centre += p0;
        }
        return (centre / (t.Length / 3), Vector3.Normalize(normal), Vector3.Normalize(right), Vector3.Normalize(up));
    }
}
