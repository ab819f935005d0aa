/*
 * Checks how a decal's mesh is moved onto the colliders that its own down direction meets. Each
 * test places a PaintedPart near a box, steps the world once, then starts the deformation through
 * Entity.Initialize or Deformator.Create and compares vertices. The source mesh must stay
 * unchanged, since the result goes into a separate mesh.
 */
using System.Numerics;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Painting;

public sealed class MeshDeformatorTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // A curved "car surface" below: a box whose top is at y = 0 over x < 0.2, nothing beyond.
    private static void Surface()
    {
        var body = new GameObject("Body");
        body.Transform.Position = new Vector3(-0.4f, -0.5f, 0);
        var box = body.AddComponent<BoxCollider>();
        // Around the centre (-0.4, -0.5, 0) this size spans x from -1.0 to 0.2 and puts the top at
        // y = 0.
        box.Size = new Vector3(1.2f, 1f, 4f);
    }

    [Fact]
    public void Vertices_above_a_surface_end_just_above_it_and_the_others_stay()
    {
        Surface();
        var decal = new PaintedPart("Decal", position: new Vector3(0, 0.3f, 0));
        var original = decal.Mesh;
        var before = original.Vertices;
        world.Step();

        decal.Entity.Initialize(decal.Object.Transform);

        var mesh = decal.Filter.Mesh!;
        Assert.NotSame(original, mesh);
        Assert.Equal(before, original.Vertices);
        Assert.Same(mesh, decal.Collider.SharedMesh);
        // The collider becomes convex only in the next frame, so it is checked both before and
        // after a step.
        Assert.False(decal.Collider.Convex);
        var after = mesh.Vertices;
        for (var i = 0; i < before.Length; i++)
        {
            // The decal is only moved, not rotated, so adding its offset gives the world position.
            // This local hides the test world inside the loop.
            var world = before[i] + new Vector3(0, 0.3f, 0);
            // A vertex over the box ends 0.001 above its top, which is -0.299 in the decal's own
            // space.
            if (world.X < 0.2f) Assert.Equal(0.001f, after[i].Y + 0.3f, 5);
            else Assert.Equal(before[i], after[i]);
        }

        world.Step();
        Assert.True(decal.Collider.Convex);
    }

    [Fact]
    public void A_decal_whose_down_points_away_from_every_surface_keeps_its_vertices()
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -1, 0);
        // The floor's top at y = 0 lies right below the decal, so a search along the world's down
        // would find it and move the vertices.
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 10);
        var decal = new PaintedPart("Decal");
        decal.Object.Transform.Position = new Vector3(0, 0.5f, 0);
        decal.Object.Transform.EulerAngles = new Vector3(0, 0, 180);  // upside down: its down points to the sky
        world.Step();
        var before = decal.Mesh.Vertices;
        decal.Deformator.Create(Vector3.UnitZ);
        Assert.Equal(before, decal.Filter.Mesh!.Vertices);
    }

    [Fact]
    public void With_deforming_off_nothing_changes()
    {
        Surface();
        var decal = new PaintedPart("Decal", position: new Vector3(0, 0.3f, 0));
        decal.Deformator.shouldDeform = false;
        world.Step();
        decal.Entity.Initialize(decal.Object.Transform);
        // Two frames leave time for a delayed change to convex, which must not come.
        world.Step(2);
        Assert.Same(decal.Mesh, decal.Filter.Mesh);
        Assert.Same(decal.Mesh, decal.Collider.SharedMesh);
        Assert.False(decal.Collider.Convex);
    }
}
