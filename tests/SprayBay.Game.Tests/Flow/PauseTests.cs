/*
 * Checks that pausing freezes a level and resuming carries it on unchanged, and that leaving for
 * the main menu clears the level away. Start builds a scene in the current world, Reach plays it
 * into a given state with some movement under way, and Take records what moves so that two moments
 * can be compared by value. Tests send pause events directly or go through the buttons and the
 * Escape key. Time scale, key-value store and statistics are reached through static members, so
 * the order of creating worlds, storing values and starting games matters.
 */
using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Storage;
using SprayBay.Platform.Timing;

namespace SprayBay.Game.Tests.Flow;

public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the pause test replaces it halfway; Dispose then ends whichever world
    /// is current.
    /// </summary>
    private TestWorld world = new();

    public void Dispose() => world.Dispose();

    private FlowSceneBuilder Start()
    {
        var game = new FlowSceneBuilder(world);
        // One frame runs before a test touches the scene, so that its objects have started.
        world.Step();
        return game;
    }

    /// <summary>Everything of a level that moves with the game clock, and the clock itself.</summary>
    private readonly record struct Motion(double Time, LevelState State, Vector3 Camera, Quaternion CameraTurn, float FieldOfView,
        Vector3 Car, Quaternion Podium, Vector3 Spray, int StatesSeen);

    private static Motion Take(FlowSceneBuilder game)
    {
        // Before the car exists and after it has driven off there is no position to read, so the
        // zero vector stands in. Motion is a record struct, so equality compares every value
        // exactly, without tolerance.
        var car = game.Level.Car;
        return new Motion(game.World.Scene.Clock.Time, game.State, game.CameraTransform.Position, game.CameraTransform.Rotation,
            game.Camera.FieldOfView, car is { IsDestroyed: false } ? car.Transform.Position : default, game.Garage.CarPanel.Rotation,
            game.Spray.sprayModel.Transform.Position, game.Level.StatesHistory.Count);
    }

    /// <summary>
    /// A fresh game brought into the state with something under way: the car driving in, the flight to the
    /// garage, the podium's first turn, the camera on its way to a spot, the last turn, the car driving off.
    /// </summary>
    private static void Reach(FlowSceneBuilder game, LevelState state)
    {
        var driver = game.Driver;
        game.ClickPlay();
        driver.Wait(0.3);
        // Each exit comes shortly after a movement began, so the caller takes over in the middle
        // of it. The later states pass through the earlier ones, which makes the order of these
        // steps the order of play.
        if (state == LevelState.PreparingForTakeOrder) return;
        game.StepUntil(LevelState.TakeOrder);
        game.FinishDialog();
        driver.Wait(0.5);
        if (state == LevelState.TakeOrder) return;
        game.StepUntil(LevelState.ViewCar);
        driver.Wait(0.3);
        if (state == LevelState.ViewCar) return;
        if (state is LevelState.PaintCar or LevelState.PaintWheel)
        {
            // The spot is clicked only after the podium's first turn has ended; the short wait
            // after the click then leaves the camera on its way.
            driver.Wait(FlowSceneBuilder.PodiumTurnDuration);
            game.ClickTarget(state == LevelState.PaintCar ? game.BodySpot : game.WheelSpot);
            driver.Wait(0.3);
            return;
        }
        game.HandOver();
        driver.Wait(0.3);
        if (state == LevelState.MovingCamera) return;
        game.StepUntil(LevelState.GiveOrder);
        game.FinishDialog();
        // The customer leaves; two seconds later the car drives off.
        driver.Wait(2.3);
    }

    public static TheoryData<LevelState> LevelStates =>
    [
        LevelState.PreparingForTakeOrder, LevelState.TakeOrder, LevelState.ViewCar, LevelState.PaintCar, LevelState.PaintWheel,
        LevelState.MovingCamera, LevelState.GiveOrder,
    ];

    [Theory]
    [MemberData(nameof(LevelStates))]
    public void A_pause_in_any_state_stops_the_game_clock_and_the_level_goes_on_from_where_it_stood(LevelState state)
    {
        // Any paused frame that leaked into the game clock would show in the comparison with the
        // reference run, which gets only the 150 frames afterwards.
        const int pausedFrames = 200, afterwards = 150;

        // Without a pause: where the level stands a while later.
        var reference = Start();
        Reach(reference, state);
        Assert.Equal(state, reference.State);
        reference.Driver.Step(afterwards);
        var expected = Take(reference);

        // The reference run is finished and its values are kept in expected, so its world is
        // closed before the second one opens.
        world.Dispose();
        world = new TestWorld();
        var game = Start();
        Reach(game, state);
        var before = Take(game);
        FlowSceneBuilder.Send(EventKeys.GamePause);
        Assert.True(game.Pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        game.Driver.Step(pausedFrames);
        // The snapshot includes the clock, so 200 paused frames must add no time at all, besides
        // moving nothing.
        Assert.Equal(before, Take(game));
        Assert.True(game.Pause.pausePanel.ActiveSelf);
        Assert.False(game.Pause.pauseButton.ActiveSelf);

        FlowSceneBuilder.Send(EventKeys.PauseResume);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(game.Pause.pausePanel.ActiveSelf);
        game.Driver.Step(afterwards);
        // Exact equality is possible because both runs take the same game steps. It fails if the
        // pause drops or repeats part of a flight, a drive or a wait.
        Assert.Equal(expected, Take(game));
        // Guards against a comparison in which nothing ran: the frames afterwards must have
        // changed at least one recorded value.
        Assert.NotEqual(before, expected);
        Assert.Empty(world.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_pause_takes_the_spraying_press_away_and_painting_needs_a_new_press()
    {
        var game = Start();
        Reach(game, LevelState.ViewCar);
        // A fine brush, so that a few frames paint a little of the body, not all of it.
        game.BodySpot.minPaintRadius = game.BodySpot.maxPaintRadius = 0.2f;
        game.Driver.Wait(FlowSceneBuilder.PodiumTurnDuration);
        game.ClickTarget(game.BodySpot);
        game.Driver.Wait(1);
        float cx = world.Scene.ScreenWidth * 0.5f, cy = world.Scene.ScreenHeight * 0.5f;
        game.Driver.Press(cx, cy);
        game.Driver.Step(3);
        Assert.True(game.Spray.sprayPaintAudio.IsPlaying);
        var progress = game.Body.Progress;
        // The lower bound proves that the press really paints; the upper one leaves enough
        // unpainted body for the later press to raise the progress.
        Assert.InRange(progress, 1e-4f, 0.5f);

        FlowSceneBuilder.Send(EventKeys.GamePause);
        game.Driver.Step(60);
        Assert.False(game.Spray.sprayPaintAudio.IsPlaying);
        var paused = game.Body.Progress;
        FlowSceneBuilder.Send(EventKeys.PauseResume);
        // Still held since before the pause: it paints nothing.
        game.Driver.Step(30);
        Assert.Equal(paused, game.Body.Progress);
        Assert.False(game.Spray.sprayPaintAudio.IsPlaying);

        game.Driver.Release();
        // Lands 40 pixels beside the first press, so the expected gain does not depend on painting
        // the same place twice.
        game.Driver.Press(cx + 40, cy);
        game.Driver.Step(3);
        Assert.True(game.Body.Progress > paused, $"{progress} {paused} {game.Body.Progress}");
        Assert.True(game.Spray.sprayPaintAudio.IsPlaying);
    }

    [Fact]
    public void Escape_leaves_a_painting_view_first_then_pauses_and_resumes()
    {
        var game = Start();
        Reach(game, LevelState.PaintCar);
        game.Driver.Wait(1);
        var history = game.Level.StatesHistory.Count;

        game.Driver.PressKey(Key.Escape);
        Assert.Equal(LevelState.ViewCar, game.State);
        Assert.False(game.Pause.IsPaused);
        Assert.False(game.Spray.sprayModel.ActiveSelf);
        // Going back removes the painting entry instead of adding another ViewCar.
        Assert.Equal(history - 1, game.Level.StatesHistory.Count);
        // The state is ViewCar at once, while the camera is still flying back. The next Escape
        // therefore also shows that a pause can begin during that flight.
        Assert.True(game.CameraController.IsMoving);

        game.Driver.PressKey(Key.Escape);
        Assert.True(game.Pause.IsPaused);
        Assert.Equal(LevelState.ViewCar, game.State);
        game.Driver.PressKey(Key.Escape);
        Assert.False(game.Pause.IsPaused);

        // Paused from a painting view, Escape resumes and stays there.
        game.Driver.Wait(1.2);
        game.ClickTarget(game.BodySpot);
        game.Driver.Wait(1);
        game.ClickPause();
        Assert.True(game.Pause.IsPaused);
        // While paused, Escape belongs to the pause: it must not also leave the painting view, as
        // the first press in this test did.
        game.Driver.PressKey(Key.Escape);
        Assert.False(game.Pause.IsPaused);
        Assert.Equal(LevelState.PaintCar, game.State);
    }

    [Fact]
    public void The_main_menu_shows_no_pause_and_escape_there_does_nothing()
    {
        var game = Start();
        game.Driver.PressKey(Key.Escape);
        // The event is sent as well as the key, so the menu has to refuse a pause by either way.
        FlowSceneBuilder.Send(EventKeys.GamePause);
        Assert.False(game.Pause.IsPaused);
        Assert.False(game.Pause.pauseButton.ActiveSelf);
        Assert.True(FlowSceneBuilder.IsShown<MainMenuScreen>());
        game.ClickPlay();
        Assert.True(game.Pause.pauseButton.ActiveSelf);
    }

    public static TheoryData<LevelState> LeftStates =>
    [
        LevelState.PreparingForTakeOrder, LevelState.TakeOrder, LevelState.ViewCar, LevelState.PaintCar, LevelState.MovingCamera,
        LevelState.GiveOrder,
    ];

    /// <summary>
    /// Counts the objects in the current scene that carry the component, leaving out destroyed ones
    /// that the list may still hold.
    /// </summary>
    private static int Live<T>() where T : class => Scene.Current!.Objects.Count(o => !o.IsDestroyed && o.GetComponent<T>() is not null);

    [Theory]
    [MemberData(nameof(LeftStates))]
    public void Main_menu_from_the_middle_of_a_level_tears_it_down_and_play_starts_that_level_again(LevelState state)
    {
        // Stored before the game starts, so play begins with count 4, which is level index 4 % 3 =
        // 1.
        KeyValueStore.Current.SetInt("completed-levels-count", 4);
        var game = Start();
        // Taken before Play as the baseline, since the scene may hold people who belong to no
        // level; afterwards the number must return to this and not to zero.
        var people = Live<Person>();
        Reach(game, state);
        // Only the thanks dialog's end counts the level; leaving it earlier never does.
        var counted = state == LevelState.GiveOrder ? 5 : 4;
        Assert.Equal(counted, StatisticsManager.Instance.CompletedLevelsCount);

        game.ClickPause();
        game.ClickOnPanel("MainMenuButton");

        Assert.Equal(LevelState.None, game.State);
        Assert.False(game.Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(FlowSceneBuilder.IsShown<MainMenuScreen>());
        Assert.False(FlowSceneBuilder.IsShown<GameScreen>());
        Assert.False(FlowSceneBuilder.IsShown<ReceptionScreen>());
        Assert.False(game.Pause.pauseButton.ActiveSelf);
        Assert.False(game.Spray.sprayModel.ActiveSelf);
        Assert.Equal(0, Live<Car>());
        Assert.Equal(people, Live<Person>());
        Assert.Equal(counted, StatisticsManager.Instance.CompletedLevelsCount);

        // Nothing of the left level goes on: no flight, drive or wait comes back to life.
        game.Driver.Wait(8);
        Assert.Equal(LevelState.None, game.State);
        Assert.True(FlowSceneBuilder.IsShown<MainMenuScreen>());
        Assert.False(FlowSceneBuilder.IsShown<ReceptionScreen>() || FlowSceneBuilder.IsShown<GameScreen>());
        Assert.True(FlowSceneBuilder.Near(game.CameraTransform.Position, FlowSceneBuilder.ReceptionView));
        // Both directions have length one, so a dot product above 0.999 means the camera looks
        // within about 2.6 degrees of the reception view.
        Assert.True(Vector3.Dot(game.CameraTransform.Forward,
            Vector3.Normalize(FlowSceneBuilder.ReceptionLook - FlowSceneBuilder.ReceptionView)) > 0.999f);
        Assert.Equal(9f, game.Camera.FieldOfView);
        Assert.Empty(world.Log.Messages(LogLevel.Error));

        game.ClickPlay();
        Assert.Equal(LevelState.PreparingForTakeOrder, game.State);
        // Leaving early keeps the count at 4 and offers index 1 again. After the thanks dialog the
        // count is 5, so play moves on to index 2.
        Assert.Same(game.Settings.LevelInfos[counted % 3], game.Manager.CurrentLevelInfo);
        Assert.Equal(1, Live<Car>());
        // Playing the new level to its end shows that the teardown left nothing behind that blocks
        // a later level, and that it is counted once.
        game.PlayLevelThroughBus();
        Assert.Equal(counted + 1, StatisticsManager.Instance.CompletedLevelsCount);
        Assert.Empty(world.Log.Messages(LogLevel.Error));
    }
}
