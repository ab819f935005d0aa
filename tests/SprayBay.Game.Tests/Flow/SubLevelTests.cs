/*
 * Drives the reception and garage sub-levels with one car and one customer in a stepped world, and
 * checks where both stand, what they hang from, which way the car faces and when the callbacks
 * fire. Point, Reception and Garage build the sub-levels at fixed coordinates with short fixed
 * durations, and the expected numbers follow from those. A test sets the pose it needs, calls a
 * sub-level method, checks what must hold at once, then advances world.Driver to just before and
 * just after the motion should end. MotionProbe reaches the shared move code below both sub-levels
 * directly.
 */
using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Flow;

public sealed class SubLevelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world is up before the
    /// constructor puts objects into it.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly Car car;
    private readonly Person customer;

    public SubLevelTests()
    {
        // Only the side effects matter, so the instance is dropped: it defines the layers and
        // builds the level, its manager and the main camera. It runs before the car and the
        // customer are made.
        _ = new TestLevelScene();
        car = new GameObject("Car").AddComponent<Car>();
        customer = TestLevelScene.CreatePerson();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The pose is set after parenting and is in world space: with the podium at (0, 0, 20), the
    /// car point under it is given (0, 0.5, 20), not the bare offset.
    /// </summary>
    private static Transform Point(string name, Vector3 position, Vector3 forward, Transform? parent = null)
    {
        var t = new GameObject(name, parent).Transform;
        t.Position = position;
        t.Forward = forward;
        return t;
    }

    /// <summary>
    /// Compares direction only, since both vectors are normalised first. The limit 0.9999 allows
    /// about 0.8 degrees. A zero vector normalises to NaN, and the comparison is then false.
    /// </summary>
    private static bool Along(Vector3 forward, Vector3 direction) =>
        Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(direction)) > 0.9999f;

    private ReceptionSubLevel Reception()
    {
        var reception = new GameObject("Reception").AddComponent<ReceptionSubLevel>();
        // The work point faces sideways on purpose: the car must face its way of travel, not the point.
        reception.carWorkPoint = Point("CarWorkPoint", new Vector3(0, 0, 0), Vector3.UnitX);
        reception.personWorkPoint = Point("PersonWorkPoint", new Vector3(3, 0, 1), -Vector3.UnitX);
        // The two legs meet at the work point at right angles: in along +Z from (0, 0, -10), out
        // along +X to (10, 0, 0). A heading taken from the wrong leg therefore fails the checks.
        reception.carStartPoint = Point("CarStart", new Vector3(0, 0, -10), Vector3.UnitZ);
        reception.carEndPoint = Point("CarEnd", new Vector3(10, 0, 0), Vector3.UnitX);
        reception.createDuration = 2f;
        reception.endDuration = 1f;
        return reception;
    }

    private GarageSubLevel Garage(Transform podium)
    {
        var garage = new GameObject("Garage").AddComponent<GarageSubLevel>();
        garage.podium = podium;
        // The car point is a child of the podium, so turning the podium carries the car with it.
        // It faces +Z like the podiums the tests build, unless a test turns it.
        garage.carWorkPoint = Point("GarageCarPoint", podium.Position + new Vector3(0, 0.5f, 0), Vector3.UnitZ, podium);
        garage.personWorkPoint = Point("GaragePersonPoint", new Vector3(-4, 0, 20), Vector3.UnitX);
        garage.startDuration = 2f;
        garage.endRotateDuration = 1f;
        return garage;
    }

    /// <summary>
    /// The car is first put far off at (50, 0, 50), so finding it at the start point shows that
    /// StartWork placed it. These checks run before time advances, so parenting, placing and the
    /// animation must happen inside the call.
    /// </summary>
    [Fact]
    public void The_drive_in_starts_at_the_start_point_faces_the_work_point_and_calls_back_after_its_duration()
    {
        var reception = Reception();
        car.Transform.Position = new Vector3(50, 0, 50);
        var arrived = 0;

        reception.StartWork(car, customer, () => arrived++);

        Assert.Same(reception.carWorkPoint, car.Transform.Parent);
        Assert.True(Approx.Equal(new Vector3(0, 0, -10), car.Transform.Position));
        Assert.True(Along(car.Transform.Forward, Vector3.UnitZ));
        Assert.Same(reception.personWorkPoint, customer.Transform.Parent);
        Assert.True(Approx.Equal(new Vector3(3, 0, 1), customer.Transform.Position));
        Assert.Equal("TakeOrder", customer.Animator.animator.CurrentStateName);

        // At 1.9 of 2 seconds the car must be under way but not there. The wide range for Z keeps
        // the check independent of the easing.
        world.Driver.Wait(1.9);
        Assert.Equal(0, arrived);
        Assert.InRange(car.Transform.Position.Z, -9.9f, -0.01f);
        Assert.True(Along(car.Transform.Forward, Vector3.UnitZ));

        // The total is now 2.05 seconds, just past the duration, and the count shows a single
        // callback.
        world.Driver.Wait(0.15);
        Assert.Equal(1, arrived);
        Assert.True(Approx.Equal(Vector3.Zero, car.Transform.Position));
    }

    [Fact]
    public void The_reception_customer_and_all_its_children_stand_in_focus()
    {
        Reception().ForceSpawnPersonOnWorkArea(customer);

        Assert.All(customer.GetComponentsInChildren<Platform.Scenes.Transform>(includeInactive: true),
            t => Assert.Equal(GameLayers.Focus, t.GameObject.Layer));
        // Assert.All also passes on an empty list, so the count is checked too: the root, Body and
        // the inactive Hat.
        Assert.Equal(3, customer.GetComponentsInChildren<Platform.Scenes.Transform>(includeInactive: true).Length);
    }

    [Fact]
    public void Put_back_at_the_reception_the_car_faces_as_it_drove_in_and_in_the_garage_along_the_work_point()
    {
        var reception = Reception();
        // The work point faces +X, yet +Z is expected: the heading comes from the line between
        // start point and work point, (0, 0, -10) to the origin.
        reception.ForceSpawnCarOnWorkArea(car.Transform);
        Assert.True(Approx.Equal(Vector3.Zero, car.Transform.Position));
        Assert.True(Along(car.Transform.Forward, Vector3.UnitZ));

        var podium = Point("Podium", new Vector3(0, 0, 20), Vector3.UnitZ);
        var garage = Garage(podium);
        // Turned away from the podium's +Z, so the check can tell the point's own heading from the
        // podium's.
        garage.carWorkPoint.Forward = -Vector3.UnitX;
        garage.ForceSpawnCarOnWorkArea(car.Transform);
        Assert.Same(garage.carWorkPoint, car.Transform.Parent);
        Assert.True(Approx.Equal(new Vector3(0, 0.5f, 20), car.Transform.Position));
        Assert.True(Along(car.Transform.Forward, -Vector3.UnitX));
    }

    [Fact]
    public void Every_car_comes_onto_the_podium_at_its_first_heading_however_far_the_last_car_was_turned()
    {
        var podium = Point("Podium", new Vector3(0, 0, 20), Vector3.UnitZ);
        var garage = Garage(podium);
        garage.carWorkPoint.Forward = new Vector3(-0.75f, 0, -0.66f);
        // Read while the podium is still unturned, because the point's world heading changes with
        // the podium.
        var entryHeading = garage.carWorkPoint.Forward;
        garage.StartWork(car, customer, null);
        world.Driver.Wait(2.1);
        Assert.True(Along(car.Transform.Forward, entryHeading));

        // The player turned the podium round with the first car; the next one still enters facing the same way.
        podium.LocalRotation *= Quaternion.CreateFromAxisAngle(Axes.Up, 2.3f);
        // The podium now stands 2.3 radians off, about 132 degrees, and the car point with it. The
        // next car must still face the first heading right after StartWork, so the podium's turn
        // has to be undone by then.
        garage.Clear();
        var next = new GameObject("NextCar").AddComponent<Car>();
        garage.StartWork(next, customer, null);
        Assert.True(Along(next.Transform.Forward, entryHeading));
        world.Driver.Wait(2.1);
        Assert.True(Along(next.Transform.Forward, entryHeading));
    }

    [Fact]
    public void The_drive_out_waits_two_seconds_then_leaves_from_the_work_point_and_calls_back_when_it_arrives()
    {
        var reception = Reception();
        reception.ForceSpawnPersonOnWorkArea(customer);
        car.Transform.Position = new Vector3(0, 0, 3); // wherever it stood, the drive-out starts at the work point
        var personAt = customer.Transform.Position;
        var left = 0;

        reception.EndWork(car, customer, () => left++);
        Assert.Equal("GoAway", customer.Animator.animator.CurrentStateName);

        // At 1.95 seconds the wait is still on and the car has not left Z = 3. At 2.05 it is on
        // the line from the work point, so Z has become 0.
        world.Driver.Wait(1.95);
        Assert.True(Approx.Equal(new Vector3(0, 0, 3), car.Transform.Position));
        world.Driver.Wait(0.1);
        Assert.InRange(car.Transform.Position.X, 0f, 9.99f);
        Assert.Equal(0f, car.Transform.Position.Z, 4);
        Assert.True(Along(car.Transform.Forward, Vector3.UnitX));
        Assert.Equal(0, left);

        // In total 3.05 seconds: the two-second wait plus the one-second endDuration.
        world.Driver.Wait(1.0);
        Assert.Equal(1, left);
        Assert.True(Approx.Equal(new Vector3(10, 0, 0), car.Transform.Position));
        Assert.True(Approx.Equal(personAt, customer.Transform.Position));
    }

    [Fact]
    public void The_podium_makes_a_full_turn_back_to_its_heading_and_the_car_on_it_turns_with_it()
    {
        var podium = Point("Podium", new Vector3(0, 0, 20), Vector3.UnitZ);
        var garage = Garage(podium);
        var done = 0;

        garage.StartWork(car, customer, () => done++);
        var carForward = car.Transform.Forward;
        world.Driver.Wait(1.0);
        Assert.Equal(0, done);
        Assert.False(Along(car.Transform.Forward, carForward));
        // Podium and car point share one heading, so halfway through the turn the car must face
        // exactly as the podium does.
        Assert.True(Approx.Equal(podium.Forward, car.Transform.Forward));

        world.Driver.Wait(1.05);
        Assert.Equal(1, done);
        // A quaternion and its negation are the same rotation, and a full turn may end on either,
        // so both signs are accepted.
        Assert.True(Approx.Equal(Quaternion.Identity, podium.Rotation) || Approx.Equal(-Quaternion.Identity, podium.Rotation));
        Assert.True(Along(car.Transform.Forward, carForward));
        Assert.True(Approx.Equal(new Vector3(0, 0.5f, 20), car.Transform.Position));
    }

    [Fact]
    public void A_negative_end_angle_turns_the_podium_a_quarter_the_other_way_and_it_stays_there()
    {
        var podium = Point("Podium", new Vector3(0, 0, 20), Vector3.UnitZ);
        var garage = Garage(podium);
        garage.endRotateAngle = -90f;
        var done = 0;

        garage.EndWork(car, customer, () => done++);
        world.Driver.Wait(0.5);
        // Euler angles are read here as 0 to 360, so a turn from 0 towards -90 shows up as a value
        // falling from 360 to 270.
        Assert.InRange(podium.LocalEulerAngles.Y, 270.01f, 359.99f);
        world.Driver.Wait(1.0);

        Assert.Equal(1, done);
        Assert.True(Along(podium.Forward, -Vector3.UnitX));
    }

    [Fact]
    public void The_garage_copy_of_the_customer_idles_on_the_blurred_layer_with_its_inactive_children_and_goes_with_clear()
    {
        var template = TestLevelScene.CreatePerson("CustomerTemplate", template: true);
        var garage = Garage(Point("Podium", new Vector3(0, 0, 20), Vector3.UnitZ));
        Reception().ForceSpawnPersonOnWorkArea(customer);

        // StartWork gets the template, not the reception's customer. It must make a live copy of
        // it and leave the customer in focus, which the last checks confirm.
        garage.StartWork(car, template, null);
        var copy = garage.FakePerson!;

        Assert.NotSame(customer, copy);
        Assert.False(copy.GameObject.IsTemplate);
        Assert.Same(garage.personWorkPoint, copy.Transform.Parent);
        Assert.True(Approx.Equal(new Vector3(-4, 0, 20), copy.Transform.Position));
        Assert.Equal("GarageIdle", copy.Animator.animator.CurrentStateName);
        var parts = copy.GetComponentsInChildren<Platform.Scenes.Transform>(includeInactive: true);
        Assert.Equal(3, parts.Length);
        Assert.All(parts, t => Assert.Equal(GameLayers.Blur, t.GameObject.Layer));

        garage.Clear();
        world.Step();
        Assert.True(copy.IsDestroyed);
        Assert.False(customer.IsDestroyed);
        Assert.Equal(GameLayers.Focus, customer.GameObject.Layer);
    }

    /// <summary>
    /// Lets the test call Move with its own end points, at a fixed half second.
    /// </summary>
    private sealed class MotionProbe : SublevelBase
    {
        public void RunMove(Transform target, Vector3 from, Vector3 to, Action callback) => Move(target, from, to, 0.5f, callback);
    }

    /// <summary>
    /// The first distance counts as no distance: the target stays at (5, 5, 5) facing +X and the
    /// callback is not called. The second is just long enough to run, so the target ends at the new
    /// point, turned away from +X.
    /// </summary>
    [Theory]
    [InlineData(0.000005f, false)]
    [InlineData(0.001f, true)]
    public void A_move_between_equal_points_does_nothing_and_never_calls_back(float distance, bool runs)
    {
        var probe = new GameObject("Probe").AddComponent<MotionProbe>();
        var target = Point("Target", new Vector3(5, 5, 5), Vector3.UnitX);
        var calls = 0;

        probe.RunMove(target, Vector3.Zero, new Vector3(0, 0, distance), () => calls++);
        world.Driver.Wait(1);

        Assert.Equal(runs ? 1 : 0, calls);
        Assert.Equal(runs, Approx.Equal(new Vector3(0, 0, distance), target.Position));
        Assert.Equal(!runs, Along(target.Forward, Vector3.UnitX));
    }
}
