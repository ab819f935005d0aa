/*
 * Runs the game frame by frame against a temporary data folder and checks what a new player would
 * see and do. Until and Wait advance a GameRun with an idle pointer, and events sent through
 * EventsManager take the place of button presses where the press itself is not under test. The
 * layout tests repeat for each size in Windows and compare screen rectangles of the car, the
 * panels and the speech bubble. The last two tests follow the hand-over in time and let a
 * HumanPlayer play a whole order through the pointer.
 */
using System.Numerics;
using SprayBay.Content.Autoplay;
using SprayBay.Content.Customers;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.EndToEnd;

/// <summary>The whole game as a first player meets it: the car view at every window, the reception, the hand-over, and a player at a person's pace.</summary>
public sealed class FirstPlayEndToEndTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so every case gets its own
    /// empty folder and starts at the first level.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("spraybay-first-").FullName;
    private readonly TestWorld world = new();

    public void Dispose()
    {
        // A car handed over is written to the garage in the background; the folder goes once it is written.
        Game.Garage.GarageCars.Current?.WaitForSaves(TimeSpan.FromSeconds(10));
        // The world is disposed before the folder is deleted, and the wait for the car comes
        // before both.
        world.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Three wide windows of the same 16:9 shape at different sizes, and one upright window, where
    /// the width is the tight side.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 960, 540 }, { 1280, 720 }, { 3840, 2160 }, { 720, 1280 } };

    /// <summary>
    /// The object is looked up by the name of its class, so renaming one without the other breaks
    /// every test that needs the camera.
    /// </summary>
    private static LevelManager Manager(GameRun run) => run.Scene.FindActive(nameof(LevelManager))!.GetComponent<LevelManager>()!;

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frame. After
    /// maxFrames the assertion fails with the awaited step and the current level state, so a stuck
    /// game cannot hang the test.
    /// </summary>
    private static void Until(GameRun run, Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) run.Frame(default);
        Assert.True(condition(), $"never {what}; the level is in {run.Level.CurrentLevelState}");
    }

    private static void Wait(GameRun run, double seconds)
    {
        // Rounded up to whole frames, so the wait is not cut short: 0.5 s at 0.2 s a frame would
        // run 3 frames.
        for (var i = 0; i < (int)Math.Ceiling(seconds / run.FrameSeconds); i++) run.Frame(default);
    }

    private static GameRun Sized(string data, int w, int h)
    {
        var run = new GameRun(data);
        // The size has to be set before the caller runs frames, since the layout and camera checks
        // use the same width and height.
        run.Scene.ScreenWidth = w;
        run.Scene.ScreenHeight = h;
        return run;
    }

    /// <summary>The screen rectangle around every vertex of the car's painted panels, as the main camera sees them.</summary>
    private static Rect CarOnScreen(GameRun run)
    {
        var camera = Manager(run).MainCamera.Camera;
        // The extremes start the wrong way round, so the first vertex sets both of them.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var part in run.Level.Car!.PaintEntities)
        {
            var toWorld = part.Transform.LocalToWorld;
            foreach (var v in part.GetComponent<MeshFilter>()!.Mesh!.Vertices)
            {
                // Every vertex is projected, rather than the corners of a bounding box, which
                // would give a larger rectangle than the car really fills. Only X and Y are kept.
                var s = camera.WorldToScreenPoint(Vector3.Transform(v, toWorld));
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return new Rect(min, max - min);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 and one starting at 100 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>
    /// Relies on a screen's object having the name of its class and being active; a screen that is
    /// not shown makes the lookup fail.
    /// </summary>
    private static T Shown<T>(GameRun run) where T : ScreenBase => run.Scene.FindActive(typeof(T).Name)!.GetComponent<T>()!;

    /// <summary>
    /// Takes each of two levels from the order to the hand-over and checks the car view on arrival,
    /// at six headings and after a visit to a spot. The second level matters because it inherits
    /// the podium as the first one left it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_car_enters_facing_the_camera_framed_left_of_the_task_list_with_markers_of_a_legible_size(int w, int h)
    {
        var run = Sized(data, w, h);
        EventsManager.Instance.Send(EventKeys.MainMenuStart, []);
        for (var level = 0; level < 2; level++)
        {
            Until(run, () => run.Level.CurrentLevelState == LevelState.TakeOrder, "took the order");
            // Ends the customer's dialog directly instead of clicking through its lines.
            EventsManager.Instance.Send(EventKeys.ReceptionDialogEnded, []);
            Until(run, () => run.Level.CurrentLevelState == LevelState.ViewCar, "reached the car view");
            // The podium's first turn ends a moment after the flight.
            Wait(run, 1.5);
            var camera = Manager(run).MainCamera.Camera;
            var car = run.Level.Car!;
            var toCamera = camera.Transform.Position - car.Transform.Position;
            // Both directions are flattened to the ground and normalized, so the dot product is
            // the cosine of the angle between them. More than 0.5 means that the car's front is
            // turned less than 60° away from the camera.
            var facing = Vector2.Dot(Vector2.Normalize(new Vector2(car.Transform.Forward.X, car.Transform.Forward.Z)), Vector2.Normalize(new Vector2(toCamera.X, toCamera.Z)));
            Assert.True(facing > 0.5f, $"{car.Name} at {w}×{h} faces away from the camera ({facing:0.00})");

            var seen = CarOnScreen(run);
            var panel = Shown<GameScreen>(run).tasksController.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(Overlap(seen, panel), $"{car.Name} at {w}×{h}: the car {seen} runs under the task list {panel}");
            Assert.True(seen.XMin >= 0 && seen.YMin >= 0 && seen.YMax <= h, $"{car.Name} at {w}×{h}: the car {seen} leaves the window");

            // A marker is at least 40 pixels across at 720 lines, and in proportion on other windows.
            foreach (var spot in car.Spawner.PossibleSpawnPoints.OfType<PaintSpawnPoint>().Where(p => p.Target.GameObject.ActiveInHierarchy))
            {
                // The limit grows with the window's height, less half a pixel of tolerance: 29.5
                // px at 540 lines, 70.6 at 1280 and 119.5 at 2160.
                var across = 2 * ScreenMarks.PixelRadius(camera, spot.Target.Transform.Position, spot.Target.WorldRadius);
                Assert.True(across >= 40f * h / 720f - 0.5f, $"{spot.Name} at {w}×{h} is {across:0.0} px across");
            }

            // Turned to any heading, the car stays clear of the task list and inside the window.
            for (var turn = 0; turn < 6; turn++)
            {
                // The turns add up: six of 60° make a full circle, so the car is back at its first
                // heading when the markers are read below.
                run.Level.TurnPodium(60f);
                run.Frame(default);
                var turned = CarOnScreen(run);
                Assert.False(Overlap(turned, panel), $"{car.Name} at {w}×{h} turned {60 * (turn + 1)}°: the car {turned} runs under the task list {panel}");
                Assert.True(turned.XMin >= 0 && turned.YMin >= 0 && turned.YMax <= h, $"{car.Name} at {w}×{h} turned {60 * (turn + 1)}°: the car {turned} leaves the window");
            }

            // Into a spot and back: the camera faces the framed view again, not the car's middle.
            var markers = Shown<GameScreen>(run).GetComponentInChildren<TargetMarkers>()!;
            var seenMark = markers.Marks.First(m => m.Sight == TargetMarkers.Sight.Seen);
            // A press and a release at the same point in consecutive frames make a click. The
            // point is taken once, so both frames use the same place.
            run.Frame(new PointerFrame(true, seenMark.At));
            run.Frame(new PointerFrame(false, seenMark.At));
            // Waiting for the camera to stop matters as well as the state, because the state can
            // change while the camera is still flying.
            Until(run, () => run.Level.IsPaintingState && !Manager(run).MainCamera.IsMoving, $"opened {seenMark.Spot.Name}");
            EventsManager.Instance.Send(EventKeys.GameReturnFromTarget, []);
            Until(run, () => run.Level.CurrentLevelState == LevelState.ViewCar && !Manager(run).MainCamera.IsMoving, "came back to the car view");
            var back = CarOnScreen(run);
            Assert.False(Overlap(back, panel), $"{car.Name} at {w}×{h} back from {seenMark.Spot.Name}: the car {back} runs under the task list {panel}");

            // The player turns the car round before handing it over; the next one still comes in facing the camera.
            run.Level.TurnPodium(150f);
            EventsManager.Instance.Send(EventKeys.GameDoneButtonClicked, []);
            Until(run, () => run.Level.CurrentLevelState == LevelState.GiveOrder, "handed the car back");
            EventsManager.Instance.Send(EventKeys.ReceptionDialogEnded, []);
            // Waits until the level has left the hand-over, so the next round begins with a new
            // order and not with the state just finished.
            Until(run, () => run.Level.CurrentLevelState == LevelState.PreparingForTakeOrder, "started the next level");
        }
    }

    /// <summary>
    /// Opens the wheels spot by clicking its marker and then checks that the two wheels on the near
    /// side fit the window completely.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_wheels_view_shows_both_wheels_of_its_side_whole_in_any_window(int w, int h)
    {
        var run = Sized(data, w, h);
        EventsManager.Instance.Send(EventKeys.MainMenuStart, []);
        Until(run, () => run.Level.CurrentLevelState == LevelState.TakeOrder, "took the order");
        EventsManager.Instance.Send(EventKeys.ReceptionDialogEnded, []);
        Until(run, () => run.Level.CurrentLevelState == LevelState.ViewCar, "reached the car view");
        Wait(run, 1.5);
        var markers = Shown<GameScreen>(run).GetComponentInChildren<TargetMarkers>()!;
        // Looks the marker up anew at each call, since its sight and position change as the podium
        // turns.
        TargetMarkers.Mark Wheels() => markers.Marks.FirstOrDefault(m => m.Spot.Name == "Wheels");
        // Turned until the wheels' marker is on the screen (through the car, if need be: a press reaches it).
        for (var turn = 0; turn < 12 && Wheels().Sight is not (TargetMarkers.Sight.Seen or TargetMarkers.Sight.ThroughCar); turn++)
        {
            // Steps of 30°, up to twelve, cover a full circle, so each heading is tried once at
            // most.
            run.Level.TurnPodium(30f);
            run.Frame(default);
        }
        var mark = Wheels();
        run.Frame(new PointerFrame(true, mark.At));
        run.Frame(new PointerFrame(false, mark.At));
        Until(run, () => run.Level.CurrentLevelState == LevelState.PaintWheel && !Manager(run).MainCamera.IsMoving, "opened the wheels");

        var camera = Manager(run).MainCamera.Camera;
        var eye = camera.Transform.Position;
        // The spot's wheels are sorted by the distance from the camera to the middle of their
        // bounds; the nearest two are those on the side being viewed.
        var near = run.Level.Car!.Spawner.PossibleSpawnPoints.OfType<PaintSpawnPoint>().First(p => p.Name == "Wheels").Paint!.PaintEntities
            .OrderBy(e => Vector3.Distance(e.GetComponent<MeshRenderer>()!.Bounds.Center, eye)).Take(2);
        foreach (var wheel in near)
        {
            var b = wheel.GetComponent<MeshRenderer>()!.Bounds;
            for (var i = 0; i < 8; i++)
            {
                // The three lowest bits of i choose the sign on each axis, which gives all eight
                // corners: i = 5 is binary 101, so X and Z are positive and Y is negative.
                var corner = b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var s = camera.WorldToScreenPoint(corner);
                // The bounding box encloses the wheel, so corners inside the window mean that the
                // wheel is shown whole. Points exactly on the edge count as inside.
                Assert.True(s.X >= 0 && s.X <= w && s.Y >= 0 && s.Y <= h, $"{wheel.Name} at {w}×{h} reaches {s.X:0},{s.Y:0}, outside the window");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_speech_bubble_names_the_customer_points_at_them_and_hides_neither_them_nor_the_car(int w, int h)
    {
        var run = Sized(data, w, h);
        EventsManager.Instance.Send(EventKeys.MainMenuStart, []);
        // One run passes through both reception scenes, first the order and then the hand-over.
        // The end of the loop body carries the game from one to the other.
        foreach (var state in new[] { LevelState.TakeOrder, LevelState.GiveOrder })
        {
            Until(run, () => run.Level.CurrentLevelState == state, $"reached {state}");
            // Gives the reception screen a few frames to appear and lay itself out before its
            // rectangles are read.
            Wait(run, 0.2);
            var screen = Shown<ReceptionScreen>(run);
            Assert.Equal("Rosa", screen.speakerName!.Value);
            var bubble = screen.dialogElement.GetComponentInChildren<SpeechTail>()!;
            var rect = bubble.bubble.ScreenRect;
            var car = CarOnScreen(run);
            Assert.False(Overlap(rect, car), $"{state} at {w}×{h}: the bubble {rect} hides the car {car}");
            var camera = Manager(run).MainCamera.Camera;
            var head = camera.WorldToScreenPoint(run.Level.Person!.SpeechPoint.Position);
            Assert.False(rect.Contains(new Vector2(head.X, head.Y)), $"{state} at {w}×{h}: the bubble covers the customer's face");
            // Exact equality works because no frame runs between the bubble's last update and this
            // projection of the same point.
            Assert.Equal(new Vector2(head.X, head.Y), bubble.PointsAt);
            // The tail runs from the bubble toward the face and stops short of it.
            var dots = bubble.dots.Select(d => d.ScreenRect.Center).ToArray();
            // Every dot must lie closer to the face than the middle of the bubble does. The next
            // check compares the last dot with the first, which fixes the order from the bubble
            // outwards.
            Assert.All(dots, d => Assert.True(Vector2.Distance(d, new Vector2(head.X, head.Y)) < Vector2.Distance(rect.Center, new Vector2(head.X, head.Y))));
            Assert.True(Vector2.Distance(dots[^1], new Vector2(head.X, head.Y)) < Vector2.Distance(dots[0], new Vector2(head.X, head.Y)));
            if (state == LevelState.TakeOrder)
            {
                // Leaves the order, waits for the car view and presses Done without painting
                // anything, since only the hand-over is needed next.
                EventsManager.Instance.Send(EventKeys.ReceptionDialogEnded, []);
                Until(run, () => run.Level.CurrentLevelState == LevelState.ViewCar, "reached the car view");
                EventsManager.Instance.Send(EventKeys.GameDoneButtonClicked, []);
            }
        }
    }

    /// <summary>
    /// Follows the hand-over on a clock: the dialog closes, the customer reaches the door and
    /// vanishes into the car, and only then does the car move. The waits are tied to the length of
    /// these animations.
    /// </summary>
    [Fact]
    public void Handed_the_car_the_customer_walks_to_its_far_door_and_gets_in_before_it_drives_off_and_no_next_button_is_left()
    {
        var run = new GameRun(data);
        EventsManager.Instance.Send(EventKeys.MainMenuStart, []);
        Until(run, () => run.Level.CurrentLevelState == LevelState.TakeOrder, "took the order");
        EventsManager.Instance.Send(EventKeys.ReceptionDialogEnded, []);
        Until(run, () => run.Level.CurrentLevelState == LevelState.ViewCar, "reached the car view");
        EventsManager.Instance.Send(EventKeys.GameDoneButtonClicked, []);
        Until(run, () => run.Level.CurrentLevelState == LevelState.GiveOrder, "handed the car back");
        Wait(run, 0.2);
        var screen = Shown<ReceptionScreen>(run);
        var person = run.Level.Person!;
        var car = run.Level.Car!;
        // Both starting positions are stored before the dialog ends, because the later checks
        // measure movement against them.
        var carAt = car.Transform.Position;
        var start = person.Transform.Position;
        var next = Vector2.Zero;
        for (var i = 0; i < 20 && screen.dialogElement.GameObject.ActiveInHierarchy; i++)
        {
            // The button's place is read again for each click, as the bubble may be laid out
            // differently for the next line. The third frame leaves the pointer up, so the game
            // can react before the loop looks again.
            next = screen.nextTaskButton.GetComponent<RectTransform>()!.ScreenRect.Center;
            run.Frame(new PointerFrame(true, next));
            run.Frame(new PointerFrame(false, next));
            run.Frame(new PointerFrame(false, next));
        }
        Assert.False(screen.dialogElement.GameObject.ActiveInHierarchy);
        Assert.False(screen.nextTaskButton.GameObject.ActiveInHierarchy);

        // Just before the car leaves: the customer is at the door on the car's far side, and in.
        Wait(run, 1.9);
        // At this point the car may have moved by less than 0.01 units; 0.5 s later it must have
        // moved by more than 0.05. Together they place the departure between the two checks.
        Assert.True(Vector3.Distance(car.Transform.Position, carAt) < 0.01f, "the car left before the customer was in");
        // The walk moves the model beneath the person's object, so position and scale are read
        // from the model.
        var model = CustomerClips.Find(person.Transform, CustomerModel.Model)!;
        var walked = model.Position - start;
        Assert.True(Vector3.Distance(model.Position, CustomerClips.CarDoor) < 0.3f, $"the customer stands at {model.Position}, not at the door {CustomerClips.CarDoor}");
        // A positive dot product means the walk went less than 90° off the direction from the
        // start to the car.
        Assert.True(Vector3.Dot(walked, carAt - start) > 0, "the customer walked away from the car");
        // Getting in is shown by shrinking the model, so a world scale under 0.05 counts as gone
        // from view.
        Assert.True(model.LossyScale.X < 0.05f, "the customer is still to be seen beside the car");
        Wait(run, 0.5);
        Assert.True(Vector3.Distance(car.Transform.Position, carAt) > 0.05f, "the car did not drive off");
    }

    [Fact]
    public void A_player_at_a_person_s_pace_finishes_the_first_order_in_under_two_minutes_and_finds_every_spot_within_five_seconds()
    {
        var run = new GameRun(data, step: 1.0 / 60.0);
        var output = new StringWriter();
        var player = new HumanPlayer(1, output);
        // At 60 frames a second the cap is 240 s, twice the time allowed below. A player who is
        // merely slow can therefore still finish, and the failure then reports the measured time.
        for (var i = 0; i < 60 * 240 && !player.Finished; i++) run.Frame(player.NextFrame(run.Scene));
        Assert.True(player.Finished && player.ExitCode == 0, $"{player.Failure}\n{output}");
        Assert.True(player.LevelSeconds[0] < 120, $"the first order took {player.LevelSeconds[0]:0.0} s\n{output}");
        // The limit is on the longest search of the order, so a single spot that is hard to find
        // fails the test even when the total time is good.
        Assert.True(player.LongestSearchSeconds[0] <= 5, $"a spot took {player.LongestSearchSeconds[0]:0.0} s to find\n{output}");
        Assert.Empty(world.Log.Messages(Platform.Logging.LogLevel.Error));
    }
}
