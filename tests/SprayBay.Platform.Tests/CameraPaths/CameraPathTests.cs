/*
 * Checks CameraPath, which flies a target transform along control points, each a position paired
 * with a point to look at. The constructor prepares a two-second path of three points and counts
 * its completions; tests then call Play, step the world's driver and compare the camera's pose and
 * the count. At 60 steps a second the prepared flight lasts 120 steps, which is where the step
 * counts in the tests come from.
 */
using System.Numerics;
using SprayBay.Platform.CameraPaths;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.CameraPaths;

public sealed class CameraPathTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Transform camera;
    private readonly CameraPath path;
    /// <summary>
    /// Counts how often OnComplete was raised. xUnit builds a new instance of the class for each
    /// test, so it starts at zero.
    /// </summary>
    private int completions;

    public CameraPathTests()
    {
        camera = new GameObject("Main Camera").Transform;
        path = new GameObject("Entry path").AddComponent<CameraPath>();
        path.target = camera;
        path.duration = 2f;
        path.points =
        [
            new(new Vector3(0, 1, 0), new Vector3(0, 1, 10)),
            new(new Vector3(5, 2, 5), new Vector3(5, 0, 10)),
            new(new Vector3(10, 3, 0), new Vector3(20, 3, 0)),
        ];
        path.OnComplete += () => completions++;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The facing check compares two unit vectors, and a dot product above 0.9999 allows an error
    /// of about 0.8 degrees. The look-at point must differ from the position, or normalising gives
    /// NaN and the check fails.
    /// </summary>
    private static void AssertPose(Transform t, Vector3 position, Vector3 lookAt)
    {
        Assert.True((t.Position - position).Length() < 1e-4f, $"position {t.Position}, expected {position}");
        var facing = Vector3.Dot(t.Forward, Vector3.Normalize(lookAt - position));
        Assert.True(facing > 0.9999f, $"forward {t.Forward} does not face {lookAt}");
    }

    [Fact]
    public void Play_then_stop_at_once_leaves_the_camera_at_the_start_and_completes_once()
    {
        // Starts far from the path, so the pose checked below can only have been set by Play
        // itself, before any step.
        camera.Position = new Vector3(-50, -50, -50);
        path.Play();
        path.Stop();

        AssertPose(camera, new Vector3(0, 1, 0), new Vector3(0, 1, 10));
        Assert.Equal(1, completions);
        Assert.False(path.IsPlaying);

        // Waits longer than the whole flight to show that a stopped one neither moves the camera
        // nor completes again.
        world.Driver.Wait(3);
        AssertPose(camera, new Vector3(0, 1, 0), new Vector3(0, 1, 10));
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_flight_takes_its_duration_in_game_time_and_ends_on_the_last_point()
    {
        path.Play();
        // One step short of the 120 that make up two seconds; the single step after it must finish
        // the flight.
        world.Driver.Step(119);
        Assert.True(path.IsPlaying);
        Assert.Equal(0, completions);

        world.Driver.Step();
        Assert.False(path.IsPlaying);
        Assert.Equal(1, completions);
        AssertPose(camera, new Vector3(10, 3, 0), new Vector3(20, 3, 0));

        world.Driver.Step(60);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_flight_follows_game_time_so_a_halved_time_scale_doubles_it()
    {
        world.Scene.Clock.TimeScale = 0.5f;
        path.Play();
        // At half speed the two seconds take 240 steps, so 239 must not be enough.
        world.Driver.Step(239);
        Assert.True(path.IsPlaying);
        world.Driver.Step();
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_curve_passes_through_every_control_point_facing_its_look_at_point()
    {
        // Two equal legs: the middle point lies at half the travel.
        path.points =
        [
            new(new Vector3(0, 0, 0), new Vector3(0, 0, 10)),
            new(new Vector3(4, 0, 3), new Vector3(4, 5, 3)),
            new(new Vector3(8, 0, 0), new Vector3(8, 0, -10)),
        ];
        // Both legs are 5 units long and mirror each other, so half the travel falls on the middle
        // point. Its look-at point lies straight above it, which is why the rotated forward axis
        // must match up.
        var (mid, midRotation) = path.Evaluate(0.5f);
        Assert.True((mid - new Vector3(4, 0, 3)).Length() < 0.02f, $"middle {mid}");
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, midRotation), Axes.Up) > 0.999f);

        var (end, _) = path.Evaluate(1f);
        Assert.True((end - new Vector3(8, 0, 0)).Length() < 1e-4f);
    }

    [Fact]
    public void The_camera_moves_smoothly_starting_and_arriving_gently()
    {
        path.Play();
        var steps = new List<float>();
        var last = camera.Position;
        // The step that ends the flight is measured too, so the last entry holds the arrival.
        while (path.IsPlaying)
        {
            world.Driver.Step();
            steps.Add(Vector3.Distance(last, camera.Position));
            last = camera.Position;
        }

        var fastest = steps.Max();
        Assert.True(steps[0] < fastest * 0.1f, "eased start");
        Assert.True(steps[^1] < fastest * 0.1f, "eased arrival");
        // No jumps: neighbouring frames differ by a small part of the fastest step.
        for (var i = 1; i < steps.Count; i++)
            Assert.True(MathF.Abs(steps[i] - steps[i - 1]) < fastest * 0.1f, $"jump at frame {i}");
    }

    [Fact]
    public void The_control_points_live_in_the_path_objects_space()
    {
        path.Transform.Position = new Vector3(100, 0, 0);
        path.Play();
        // Position and look-at point are both shifted by the path object's 100 units; shifting
        // only one would turn the camera.
        AssertPose(camera, new Vector3(100, 1, 0), new Vector3(100, 1, 10));
        world.Driver.Wait(2);
        AssertPose(camera, new Vector3(110, 3, 0), new Vector3(120, 3, 0));
    }

    [Fact]
    public void A_handler_that_removes_itself_runs_once_per_flight_however_many_flights()
    {
        var runs = new List<int>();
        for (var level = 0; level < 10; level++)
        {
            // A for loop has one variable shared by all its closures, so each handler needs its
            // own copy to record the right number.
            var n = level;
            Action? once = null;
            once = () =>
            {
                // Removing a handler while the event is being raised does not disturb that call,
                // since delegates are immutable. The counting handler from the constructor stays
                // attached, hence ten completions as well.
                path.OnComplete -= once;
                runs.Add(n);
            };
            path.Play();
            path.OnComplete += once;
            world.Driver.Until(() => !path.IsPlaying, 500);
        }
        Assert.Equal(Enumerable.Range(0, 10), runs);
        Assert.Equal(10, completions);
    }

    [Fact]
    public void Stop_without_a_flight_does_nothing_and_play_again_restarts_from_the_start()
    {
        path.Stop();
        Assert.Equal(0, completions);

        path.Play();
        world.Driver.Step(60);
        // Restarting halfway drops the first flight without a completion, and the new one needs
        // its full two seconds again.
        path.Play();
        AssertPose(camera, new Vector3(0, 1, 0), new Vector3(0, 1, 10));
        Assert.Equal(0, completions);
        world.Driver.Wait(2);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Zero_duration_arrives_at_the_next_step()
    {
        path.Duration = 0f;
        path.Play();
        // Play does not complete by itself even with no time to fly, so a handler attached
        // straight after Play still hears the completion.
        Assert.Equal(0, completions);
        world.Driver.Step();
        Assert.Equal(1, completions);
        AssertPose(camera, new Vector3(10, 3, 0), new Vector3(20, 3, 0));
    }

    [Fact]
    public void A_flight_started_from_a_completion_begins_in_the_next_frame()
    {
        var other = new GameObject("Leave path").AddComponent<CameraPath>();
        other.target = camera;
        other.duration = 1f;
        other.points = [new(new Vector3(10, 3, 0), new Vector3(0, 0, 0)), new(new Vector3(0, 1, 0), new Vector3(0, 0, 10))];
        // Starts the second path from inside the first one's completion, in the same frame. That
        // frame must not count towards the new flight, so Elapsed is still zero afterwards and
        // grows only with the next step.
        path.OnComplete += other.Play;

        path.Play();
        world.Driver.Wait(2);
        Assert.True(other.IsPlaying);
        Assert.Equal(0f, other.Elapsed);
        world.Driver.Step();
        Assert.True(other.Elapsed > 0f);
    }

    [Fact]
    public void A_destroyed_camera_ends_the_flight_without_a_crash()
    {
        path.Play();
        world.Driver.Step(10);
        camera.GameObject.Destroy();
        // Far more steps than the 110 the flight had left, so it must be over whichever way it
        // deals with the missing camera.
        world.Driver.Step(200);
        Assert.False(path.IsPlaying);
    }

    [Fact]
    public void A_single_point_path_holds_the_camera_there_for_the_duration()
    {
        path.points = [new(new Vector3(3, 3, 3), new Vector3(3, 3, 9))];
        path.Play();
        // With one point there is nothing to travel, yet the flight still lasts 120 steps and
        // completes only at the end.
        world.Driver.Step(60);
        AssertPose(camera, new Vector3(3, 3, 3), new Vector3(3, 3, 9));
        Assert.True(path.IsPlaying);
        world.Driver.Step(60);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_cloned_path_keeps_its_points_and_duration_but_not_the_listeners()
    {
        var template = GameObject.CreateTemplate("Path");
        var t = template.AddComponent<CameraPath>();
        t.points = [new(Vector3.Zero, Vector3.UnitZ), new(Vector3.UnitX, Vector3.UnitZ)];
        t.duration = 3f;
        // Adds 100 so that a listener copied to the clone would show up clearly in the count.
        t.OnComplete += () => completions += 100;

        var clone = GameObject.Clone(template).GetComponent<CameraPath>()!;
        Assert.Equal(t.Points, clone.Points);
        Assert.Equal(3f, clone.Duration);
        // The template has no target, so the clone is given one before it plays.
        clone.Target = camera;
        clone.Play();
        clone.Stop();
        Assert.Equal(0, completions);
        Assert.True(Approx.Equal(camera.Position, Vector3.Zero));
    }
}
