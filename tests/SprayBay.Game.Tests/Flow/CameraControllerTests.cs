/*
 * Checks how CameraController moves and turns its object, switches target, goes back and changes
 * the field of view. The constructor builds a small rig for each test: a main camera carrying the
 * controller, a child camera, and a car at (0, 0, 10) to look at. Each test gives commands and
 * then steps the world, because moves, turns and tweens advance only with frames. The asserts read
 * the resulting transform, callbacks or camera values.
 */
using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Flow;

public sealed class CameraControllerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly CameraController controller;
    private readonly Camera first, second;
    private readonly Transform car;

    public CameraControllerTests()
    {
        var go = new GameObject("MainCamera");
        first = go.AddComponent<Camera>();
        second = new GameObject("BlurCamera", go.Transform).AddComponent<Camera>();
        controller = go.AddComponent<CameraController>();
        controller.cameras = [first, second];
        // The rate must not be zero here, or a move that needs a turn would never count as
        // finished.
        controller.rotationVelocity = 4f;
        car = new GameObject("Car").Transform;
        car.Position = new Vector3(0, 0, 10);
    }

    public void Dispose() => world.Dispose();

    private Vector3 Position => controller.Transform.Position;

    /// <summary>
    /// A quaternion and its negation are the same rotation, so either sign counts as facing the
    /// point.
    /// </summary>
    private static bool Faces(Transform t, Vector3 point)
    {
        var wanted = Rotations.LookRotation(point - t.Position, Axes.Up);
        return Approx.Equal(t.Rotation, wanted) || Approx.Equal(t.Rotation, -wanted);
    }

    [Fact]
    public void A_second_move_before_arrival_drops_the_first_callback_and_returns_to_the_intermediate_point()
    {
        var calls = new List<string>();
        controller.MoveToPoint(new CameraPoint(null, new Vector3(10, 0, 0), car), () => calls.Add("first"));
        // Thirty frames are half of the one-second move, so the next command interrupts it midway.
        world.Step(30);
        var intermediate = Position;
        Assert.NotEqual(Vector3.Zero, intermediate);

        controller.MoveToPoint(new CameraPoint(null, new Vector3(0, 5, 0), car), () => calls.Add("second"));
        world.Step(120);

        Assert.Equal(["second"], calls);
        Assert.True(Approx.Equal(new Vector3(0, 5, 0), Position));
        Assert.True(Approx.Equal(intermediate, controller.PointBeforeMove.Position));

        // The way back takes no callback, so the list must still hold only "second" afterwards.
        controller.ReturnToPreviousPoint();
        world.Step(120);
        Assert.True(Approx.Equal(intermediate, Position));
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void After_changing_the_target_the_way_back_ends_where_the_move_began_facing_the_new_target()
    {
        var spot = new GameObject("Spot").Transform;
        spot.Position = new Vector3(3, 0, 10);
        var start = new Vector3(0, 2, -4);
        controller.Transform.Position = start;
        controller.MoveToPoint(new CameraPoint(null, new Vector3(3, 1, 8), spot), null);
        world.Step(200);
        Assert.True(Faces(controller.Transform, spot.Position));

        // The target changes before the return starts, so the camera must end at the old position
        // but facing the car instead of the spot.
        controller.ChangeTargetTransform(car);
        controller.ReturnToPreviousPoint();
        world.Step(200);

        Assert.True(Approx.Equal(start, Position));
        Assert.True(Faces(controller.Transform, car.Position));
        Assert.False(controller.IsMoving);
    }

    [Fact]
    public void The_turn_ends_only_after_the_position_has_arrived_even_when_the_rotation_matched_earlier()
    {
        // Driving straight at the car: the camera faces it from the first frame, but the one-second move
        // (60 frames) has to finish before the turn may end.
        controller.MoveToPoint(new CameraPoint(null, new Vector3(0, 0, 5), car), null);
        // Zero means still moving; if the camera never stops within 200 frames, the range check
        // below fails on it.
        var stoppedAt = 0;
        for (var frame = 1; frame <= 200 && stoppedAt == 0; frame++)
        {
            world.Step();
            Assert.True(Faces(controller.Transform, car.Position));
            if (!controller.IsMoving) stoppedAt = frame;
        }

        // The move takes 60 frames, and the turn may end only one or two frames after that.
        Assert.InRange(stoppedAt, 61, 62);
        Assert.True(Approx.Equal(new Vector3(0, 0, 5), Position));
    }

    [Fact]
    public void Without_a_turn_rate_the_camera_never_turns_and_keeps_moving()
    {
        controller.rotationVelocity = 0;
        // From (5, 0, 0) the car is about 27 degrees off the starting direction, so with no turn
        // rate the turn stays unfinished and IsMoving stays true long after the position could
        // arrive.
        controller.MoveToPoint(new CameraPoint(null, new Vector3(5, 0, 0), car), null);
        world.Step(200);

        Assert.Equal(Quaternion.Identity, controller.Transform.Rotation);
        Assert.True(controller.IsMoving);
    }

    [Fact]
    public void A_field_of_view_change_reaches_every_camera_and_a_later_one_does_not_stop_it()
    {
        controller.SetFOV(9, 0);
        world.Step();
        Assert.Equal(9f, first.FieldOfView);
        Assert.Equal(9f, second.FieldOfView);

        // The change to 20 is requested halfway through this one-second change to 57.
        controller.SetFOV(57, 1);
        world.Step(30);
        controller.SetFOV(20, 0);
        world.Step();
        // Both tweens run on: the longer one writes last in its frames, so it ends at its value.
        world.Step(60);
        Assert.Equal(57f, first.FieldOfView, 3);
        Assert.Equal(57f, second.FieldOfView, 3);
    }
}
