/*
 * Exercises how a car's spawn points turn their settings into a click target, a camera request
 * and, for prints, a paint laid on the surface that a ray finds. Templates are configured on the
 * TestCarBuilder first; CreateCar then clones and creates the car and records its camera requests
 * in moves, and Clone finds the copy of a template by name. Clicks go through the driver at the
 * target's screen position, so they depend on the camera, the level state and the target being
 * active. Settings therefore have to be made before CreateCar, and a pressed driver released
 * before the next click.
 */
using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.Tests.Flow;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Painting;

public sealed class PaintSpawnPointTests : IDisposable
{
    /// <summary>
    /// Field initializers run in written order, so the world exists before the scene and the
    /// builder put objects into it.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly TestLevelScene scene = new(cameraPosition: new Vector3(0, 0, -10));
    private readonly TestCarBuilder builder = new();
    /// <summary>
    /// Collects the requests of all the car's spawn points; a test that presses more than once
    /// clears it in between.
    /// </summary>
    private readonly List<MoveToTargetInfo> moves = [];

    public void Dispose() => world.Dispose();

    private Level Level => scene.Level;

    /// <summary>
    /// Single throws on a missing or repeated name, so each template in a test needs a name of its
    /// own.
    /// </summary>
    private static PaintSpawnPoint Clone(Car car, PaintSpawnPoint template) =>
        car.Spawner.possibleSpawnPoints.Single(p => p.Name == template.Name);

    /// <summary>
    /// Listens only after Create, so moves holds just the requests that follow the car's creation.
    /// </summary>
    private Car CreateCar()
    {
        var car = builder.Clone();
        car.Create();
        foreach (var p in car.Spawner.possibleSpawnPoints) p.OnMoveToTarget += moves.Add;
        return car;
    }

    /// <summary>
    /// Aims at the centre of the target and leaves the pointer down; the caller releases it if it
    /// wants another click.
    /// </summary>
    private void Press(ColoringTarget target)
    {
        var screen = scene.Camera.WorldToScreenPoint(target.Transform.Position);
        world.Driver.Press(screen.X, screen.Y);
    }

    /// <summary>
    /// Compares directions whatever their lengths, with a tolerance of about 0.8 degrees. A zero
    /// vector gives NaN and so counts as not aligned.
    /// </summary>
    private static bool Along(Vector3 a, Vector3 b) => Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) > 0.9999f;

    [Fact]
    public void A_print_spawn_point_marks_the_hit_floats_its_target_above_it_and_fits_its_print_onto_the_surface()
    {
        var template = builder.AddPrintSpawnPoint("Roof", new Vector3(0.3f, 3, 0.5f), -Axes.Up);
        // The four settings all differ, so one used in place of another shows up in the checks
        // below.
        template.targetHeight = 0.5f;
        template.targetScale = 2f;
        template.scale = 1.5f;
        template.paintOffsetByY = 0.2f;

        var car = CreateCar();
        var spawnPoint = Clone(car, template);

        // The ray starts at y = 3 and goes straight down, so x and z stay and only y changes, to
        // the roof at 0.5.
        var hitPoint = new Vector3(0.3f, 0.5f, 0.5f);
        var intersection = spawnPoint.CarIntersectionPoint!;
        Assert.Equal("IntersectionPoint", intersection.Name);
        Assert.Same(spawnPoint.Transform, intersection.Parent);
        Assert.True(Approx.Equal(hitPoint, intersection.Position));
        // Forward is the surface normal, which here points against the ray.
        Assert.True(Along(Axes.Up, intersection.Forward));

        Assert.Same(spawnPoint.Transform, spawnPoint.Target.Transform.Parent);
        // The target height is measured from the hit, not from the spawn point: 0.5 + 0.5 puts the
        // target at y = 1.
        Assert.True(Approx.Equal(hitPoint + new Vector3(0, 0.5f, 0), spawnPoint.Target.Transform.Position));
        Assert.Equal(new Vector3(2f), spawnPoint.Target.Transform.LocalScale);

        var print = spawnPoint.Paint!;
        Assert.NotSame(builder.PrintTemplate, print);
        Assert.Same(spawnPoint.Transform, print.Transform.Parent);
        // The print is lifted by a fixed 0.01 besides its own offset, so it lies at y = 0.5 + 0.01
        // + 0.2 = 0.71.
        Assert.True(Approx.Equal(hitPoint + new Vector3(0, 0.01f + 0.2f, 0), print.Transform.Position), print.Transform.Position.ToString());
        Assert.True(Along(Axes.Up, print.Transform.Up));
        Assert.Equal(new Vector3(1.5f), print.Transform.LocalScale);
        TestCarBuilder.AssertFitted(print, builder.PrintTemplate, 0.2f);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_spawn_point_reports_the_completion_of_its_print_and_of_an_existing_paint()
    {
        var roof = builder.AddPrintSpawnPoint("Roof", new Vector3(0, 3, 0), -Axes.Up);
        var car = CreateCar();
        var printCompletions = 0;
        var wheelCompletions = 0;
        Clone(car, roof).OnComplete += () => printCompletions++;
        car.wheelColoringPaint.OnComplete += () => wheelCompletions++;

        TestCarBuilder.CompletePart(Clone(car, roof).Paint!.PaintEntities[0]);
        var wheels = car.wheelColoringPaint.Paint!;
        TestCarBuilder.CompletePart(wheels.PaintEntities[0]);
        // The wheel paint has two entities to complete, and one of them alone must not report it
        // as complete.
        Assert.Equal(0, wheelCompletions);
        TestCarBuilder.CompletePart(wheels.PaintEntities[1]);

        Assert.Equal(1, printCompletions);
        Assert.Equal(1, wheelCompletions);
        // An existing paint stays where it was under the car, whereas a spawned print becomes a
        // child of its spawn point.
        Assert.Same(wheels.GameObject.Transform.Parent, car.Transform);
    }

    [Fact]
    public void A_print_that_finds_no_surface_logs_once_spawns_nothing_and_leaves_the_rest_of_the_car_usable()
    {
        // Both points share one position and differ only in direction: upwards the ray meets
        // nothing, downwards it meets the roof.
        var lost = builder.AddPrintSpawnPoint("Lost", new Vector3(0, 3, 0), Axes.Up);
        var roof = builder.AddPrintSpawnPoint("Roof", new Vector3(0, 3, 0), -Axes.Up);
        builder.AddTask("Paint the roof", lost, roof);

        var car = CreateCar();
        var lostPoint = Clone(car, lost);

        // The message is compared letter for letter, and the one-element list also proves that it
        // is logged once.
        Assert.Equal(["No raycats at Lost!"], world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Null(lostPoint.CarIntersectionPoint);
        Assert.Null(lostPoint.Paint);
        // The task names both points, but the one without a print adds no entry, not even a null.
        Assert.Equal([Clone(car, roof).Paint!], car.TaskInfos[0].GetPaints());

        // Passing through another state first makes the step to ViewCar a real change, whatever
        // state the level started in.
        Level.CurrentLevelState = LevelState.PreparingForTakeOrder;
        Level.CurrentLevelState = LevelState.ViewCar;
        Assert.False(lostPoint.Target.GameObject.ActiveSelf);
        Assert.True(Clone(car, roof).Target.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_target_behind_a_body_panel_is_still_clicked()
    {
        // The camera stands at z = -10 and looks towards +Z, so at z = 3 the car's body lies
        // between it and this point.
        var behind = builder.AddPartSpawnPoint("Behind", builder.Car, new Vector3(0, 0, 3), -Vector3.UnitZ);
        var car = CreateCar();
        Level.CurrentLevelState = LevelState.ViewCar;
        world.Step();

        var target = Clone(car, behind).Target;
        var ray = scene.Camera.ScreenPointToRay(new Vector2(scene.Camera.WorldToScreenPoint(target.Transform.Position).X,
            scene.Camera.WorldToScreenPoint(target.Transform.Position).Y));
        Assert.True(Physics.Raycast(ray, out var nearest));
        // Makes sure that the target really is covered; otherwise a click that takes only the
        // nearest hit would pass as well.
        Assert.NotSame(target.collider, nearest.Collider);

        Press(target);

        Assert.Equal(LevelState.PaintCar, Level.CurrentLevelState);
        Assert.Equal([Clone(car, behind)], moves.Select(m => m.Sender));
    }

    [Fact]
    public void Two_targets_on_one_ray_are_both_clicked_and_a_held_press_does_not_click_again()
    {
        // Bare targets: a spawn point would leave the view state at the first click and hide the other.
        var near = GameObject.Clone(builder.TargetTemplate, new Vector3(0, 0, 3), Quaternion.Identity);
        // With x and y at zero both targets lie on the camera's axis and project to the same
        // pixel, so aiming at one aims at both.
        var far = GameObject.Clone(builder.TargetTemplate, new Vector3(0, 0, 6), Quaternion.Identity);
        world.Step();
        var clicks = new List<string>();
        near.OnColoringTargetClicked += () => clicks.Add("near");
        far.OnColoringTargetClicked += () => clicks.Add("far");

        Press(near);
        // Only the number and the names are checked, so either target may be told first.
        Assert.Equal(2, clicks.Count);
        Assert.Contains("near", clicks);
        Assert.Contains("far", clicks);

        // The pointer stays down for ten more frames; a click belongs to the moment of pressing,
        // not to each frame held.
        world.Step(10);
        Assert.Equal(2, clicks.Count);

        world.Driver.Release();
        Press(near);
        Assert.Equal(4, clicks.Count);
    }

    /// <summary>
    /// Chooses where the camera direction comes from; the rows of the theory below give the
    /// expected result for each.
    /// </summary>
    public enum Spot
    {
        /// <summary>
        /// Uses the surface normal: the ray goes towards -X, so the normal is (1, 0, 0). An angle
        /// of 30° tilts it to (cos 30°, -sin 30°, 0) = (0.866, -0.5, 0).
        /// </summary>
        Print,
        PartSeenFromTarget,
        /// <summary>
        /// Uses the spawn point's own forward: (1, 0.5, 0) has length 1.118 and normalizes to
        /// (0.894, 0.447, 0). An override replaces that slope and does not add to it, so 0° gives
        /// (1, 0, 0) and 30° gives the same direction as for a print.
        /// </summary>
        PartSeenFromSpawnPoint,
    }

    // The part spawn points look up and sideways; the target turns to the camera (towards −Z).
    [Theory]
    [InlineData(Spot.Print, false, 0f, 1f, 0f, 0f)]
    [InlineData(Spot.Print, true, 30f, 0.8660254f, -0.5f, 0f)]
    [InlineData(Spot.PartSeenFromTarget, false, 0f, 0f, 0f, -1f)]
    [InlineData(Spot.PartSeenFromSpawnPoint, false, 0f, 0.8944272f, 0.4472136f, 0f)]
    [InlineData(Spot.PartSeenFromSpawnPoint, true, 30f, 0.8660254f, -0.5f, 0f)]
    [InlineData(Spot.PartSeenFromSpawnPoint, true, 0f, 1f, 0f, 0f)]
    public void The_camera_point_looks_at_the_spot_from_the_chosen_direction(Spot spot, bool overrideAngle, float angleDegrees,
        float dx, float dy, float dz)
    {
        var template = spot == Spot.Print
            ? builder.AddPrintSpawnPoint("Side", new Vector3(3, 0, 0), -Vector3.UnitX)
            : builder.AddPartSpawnPoint("Side", builder.Car, new Vector3(0, 0, 3), new Vector3(1, 0.5f, 0));
        // Differs from the target height, so a camera placed by the wrong one of the two is
        // noticed.
        template.cameraHeight = 2f;
        template.targetHeight = 0.5f;
        template.shouldOverridePaintAngle = overrideAngle;
        // The angle is kept in radians; 30° becomes about 0.5236.
        template.paintAngle = angleDegrees * MathF.PI / 180f;
        // Set on the shared template before the car is created, because the targets are cloned
        // from it.
        builder.TargetTemplate.shouldUseThatForward = spot == Spot.PartSeenFromTarget;
        var car = CreateCar();
        var spawnPoint = Clone(car, template);
        Level.CurrentLevelState = LevelState.ViewCar;
        world.Step();

        Press(spawnPoint.Target);

        var move = Assert.Single(moves);
        // A print is looked at where it lies, but a part is viewed around the whole car's
        // position.
        var look = spot == Spot.Print ? spawnPoint.Transform : car.Transform;
        var direction = new Vector3(dx, dy, dz);
        Assert.Same(look, move.CameraPoint.TargetTransform);
        // No fixed rotation is handed over; the request names the transform to look at instead.
        Assert.Null(move.CameraPoint.Rotation);
        Assert.True(Approx.Equal(look.Position + direction * 2f, move.CameraPoint.Position), move.CameraPoint.Position.ToString());
        Assert.Same(spawnPoint.Paint, move.Paint);
        Assert.Equal(spot == Spot.Print, move.IsPrint);
        Assert.Same(spawnPoint, move.Sender);
        if (spot == Spot.PartSeenFromSpawnPoint && overrideAngle)
            Assert.True(Along(direction, spawnPoint.Transform.Forward)); // the spawn point itself was turned for good
    }

    [Fact]
    public void Targets_and_prints_show_by_level_state_and_a_click_in_the_same_state_notifies_nobody()
    {
        var roof = builder.AddPrintSpawnPoint("Roof", new Vector3(0, 3, 0), -Axes.Up);
        var car = CreateCar();
        var spawnPoint = Clone(car, roof);
        var print = spawnPoint.Paint!;
        var target = spawnPoint.Target;

        Level.CurrentLevelState = LevelState.PreparingForTakeOrder;
        Assert.False(target.GameObject.ActiveSelf);
        Assert.False(print.GameObject.ActiveSelf);

        Level.CurrentLevelState = LevelState.ViewCar;
        Assert.True(target.GameObject.ActiveSelf);
        world.Step();

        Press(target);
        // A print's click leads to PaintTexture, while a click on a part of the car leads to
        // PaintCar.
        Assert.Equal(LevelState.PaintTexture, Level.CurrentLevelState);
        Assert.False(target.GameObject.ActiveSelf);
        Assert.True(print.GameObject.ActiveSelf); // opened for painting, not started yet
        world.Driver.Release();

        // A print opened but never started is hidden again at the next change.
        print.SwitchPaintColoringActivity(true);
        Level.CurrentLevelState = LevelState.ViewCar;
        Assert.False(print.GameObject.ActiveSelf);
        // Painting was switched on by hand above, so leaving the state must switch it off as well
        // as hide the print.
        Assert.False(TestCarBuilder.IsPaintable(print.PaintEntities[0]));

        // Already in the spot's state: nobody hears of a change, the camera is still asked for.
        Level.CurrentLevelState = LevelState.PaintTexture;
        // Subscribed after the state is set, so only a change caused by the press is counted.
        var changes = 0;
        Level.OnLevelStateChanged += (_, _) => changes++;
        print.GameObject.SetActive(true);
        TestCarBuilder.StartPart(print.PaintEntities[0]);
        // The painting state hides the target, so it is shown by hand to be clickable at all.
        target.GameObject.SetActive(true);
        world.Step();
        // Drops the request from the first press, so that Single below sees only the new one.
        moves.Clear();
        Press(target);
        Assert.Equal(0, changes);
        Assert.Single(moves);
        world.Driver.Release();

        // Started prints stay shown; a completed paint's target stays hidden back in view.
        TestCarBuilder.CompletePart(print.PaintEntities[0]);
        Level.CurrentLevelState = LevelState.ViewCar;
        Assert.True(print.GameObject.ActiveSelf);
        Assert.False(target.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rows fit a straight line from 0.1 to 0.3 over sizes 0 to 1: 0.5 gives 0.1 + 0.5 × 0.2 =
    /// 0.2. Size -1 is taken as 0 and size 2 as 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f)]
    [InlineData(-1f, 0.1f)]
    [InlineData(2f, 0.3f)]
    [InlineData(0f, 0.1f)]
    public void The_brush_radius_runs_from_the_smallest_to_the_largest_with_the_size_clamped(float size, float radius) =>
        Assert.Equal(radius, builder.WheelSpawnPoint.GetRadius(size), 5);
}
