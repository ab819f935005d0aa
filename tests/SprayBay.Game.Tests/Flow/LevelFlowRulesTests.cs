/*
 * Checks the edge rules of the level flow: which level the stored count picks, when the count is
 * written, and which events a state ignores. Each test builds a scene with Start, drives it by
 * event keys or by whole levels, and then reads the state, its history, the live cars and the
 * key-value store. A stored count is set before Start, and finishing one level leads straight into
 * the next.
 */
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Garage;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Storage;

namespace SprayBay.Game.Tests.Flow;

public sealed class LevelFlowRulesTests : IDisposable
{
    /// <summary>
    /// Spelled out here on purpose of the check: a game that stored its count under another key
    /// would fail these tests.
    /// </summary>
    private const string CountKey = "completed-levels-count";
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private FlowSceneBuilder Start()
    {
        var game = new FlowSceneBuilder(world);
        world.Step();
        return game;
    }

    /// <summary>
    /// Searches the scene instead of asking for the current car, so a second car left over from a
    /// level started twice is counted too.
    /// </summary>
    private static int LiveCars() => Scene.Current!.Objects.Count(o => !o.IsDestroyed && o.GetComponent<Car>() is not null);

    /// <summary>
    /// The index is the count modulo the three sample levels: 3 gives 0 and 4 gives 1. The null row
    /// leaves the key unwritten and must act like 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    public void The_stored_count_picks_the_level_so_three_levels_and_a_count_of_four_start_the_second(int? stored, int level)
    {
        if (stored is { } count) KeyValueStore.Current.SetInt(CountKey, count);
        var game = Start();
        game.ClickPlay();
        Assert.Same(game.Settings.LevelInfos[level], game.Manager.CurrentLevelInfo);
        Assert.Equal(SampleSettings.Templates[level].Car + "(Clone)", game.Car.Name);
    }

    /// <summary>
    /// In C# the remainder keeps the sign: -1 % 3 is -1 and int.MinValue % 3 is -2, neither a valid
    /// index, while -3 % 3 is 0 and would pass unnoticed but for the warning. Math.Abs is no way
    /// out, as it throws for int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void A_negative_stored_count_starts_the_first_level_with_one_warning(int stored)
    {
        KeyValueStore.Current.SetInt(CountKey, stored);
        var game = Start();
        game.ClickPlay();
        Assert.Same(game.Settings.LevelInfos[0], game.Manager.CurrentLevelInfo);
        Assert.Equal(LevelState.PreparingForTakeOrder, game.State);
        Assert.Single(world.Log.Messages(LogLevel.Warning));

        game.PlayLevelThroughBus();
        // The negative count is treated as 0, so one finished level stores 1, not the old value
        // plus one.
        Assert.Equal(1, KeyValueStore.Current.GetInt(CountKey));
        Assert.Same(game.Settings.LevelInfos[1], game.Manager.CurrentLevelInfo);
    }

    [Fact]
    public void The_largest_count_stays_the_largest_instead_of_wrapping_to_a_negative_one()
    {
        KeyValueStore.Current.SetInt(CountKey, int.MaxValue);
        var game = Start();
        game.ClickPlay();
        // 2147483647 = 3 × 715827882 + 1.
        Assert.Same(game.Settings.LevelInfos[1], game.Manager.CurrentLevelInfo);

        // ClickPlay has already started a level, so these calls finish two in a row. Both leave
        // the count at its maximum, hence the same level is picked again. A wrapped count would be
        // negative and bring the warning checked below.
        game.PlayLevelThroughBus();
        game.PlayLevelThroughBus();

        Assert.Equal(int.MaxValue, KeyValueStore.Current.GetInt(CountKey));
        Assert.Same(game.Settings.LevelInfos[1], game.Manager.CurrentLevelInfo);
        Assert.Empty(world.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_level_that_cannot_be_picked_leaves_the_main_menu_in_place()
    {
        var game = Start();
        // Emptied only after the start, so that the pick made by the click is what fails. The pick
        // has to come before the menu is hidden and the car is created.
        game.Settings.levelInfos = [];
        Assert.Throws<ArgumentException>(game.ClickPlay);
        Assert.True(FlowSceneBuilder.IsShown<MainMenuScreen>());
        Assert.Null(game.Level.Car);
    }

    [Fact]
    public void After_a_restart_the_game_goes_on_from_the_stored_count()
    {
        var folder = Directory.CreateTempSubdirectory("spraybay-flow-").FullName;
        try
        {
            KeyValueStore.UseFolder(folder);
            var first = Start();
            first.PlayLevelThroughBus(fromMenu: true);
            Assert.Equal(1, KeyValueStore.Current.GetInt(CountKey));
            // The delivered car is written to the data folder's garage beside the game: let it finish first.
            GarageCars.Current?.WaitForSaves(TimeSpan.FromSeconds(10));

            // A new run: everything class-wide starts afresh, only the store's file remains.
            using var second = new TestWorld();
            // The new world does not keep the earlier folder choice, so it is made again before
            // the scene is built.
            KeyValueStore.UseFolder(folder);
            var game = new FlowSceneBuilder(second);
            second.Step();
            game.ClickPlay();
            Assert.Same(game.Settings.LevelInfos[1], game.Manager.CurrentLevelInfo);
            game.PlayLevelThroughBus();
            // Opens the folder separately instead of asking Current, so the count must have
            // reached the disk.
            Assert.Equal(2, KeyValueStore.Open(folder).GetInt(CountKey));
            Assert.Same(game.Settings.LevelInfos[2], game.Manager.CurrentLevelInfo);
            GarageCars.Current?.WaitForSaves(TimeSpan.FromSeconds(10));
        }
        finally
        {
            // Runs after the second world is disposed, since its using scope ends with the try
            // block.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void On_the_tenth_level_each_flight_still_completes_its_step_exactly_once()
    {
        var game = Start();
        var created = 0;
        var handedBack = 0;
        // Both handlers stay attached for all ten levels. If a flight kept a completion callback
        // from an earlier level, the totals would run ahead of the level number.
        game.Manager.OnGameLevelCreated += () => created++;
        game.Level.OnLevelStateChanged += (state, _) => { if (state == LevelState.GiveOrder) handedBack++; };

        for (var level = 1; level <= 10; level++)
        {
            game.PlayLevelThroughBus(fromMenu: level == 1);
            Assert.Equal(level, created);
            Assert.Equal(level, handedBack);
        }
        Assert.Equal(10, KeyValueStore.Current.GetInt(CountKey));
        // The one car belongs to the level that began when the tenth was finished.
        Assert.Equal(1, LiveCars());
        // The tenth level picked 10 mod 3.
        Assert.Same(game.Settings.LevelInfos[1], game.Manager.CurrentLevelInfo);
    }

    /// <summary>
    /// A record struct compares by value, so one Assert.Equal covers all fields. The history length
    /// also reveals a second entry into the same state, which State alone would hide.
    /// </summary>
    private readonly record struct Snapshot(LevelState State, int History, bool Entry, bool Leave, int Cars, int Stored, bool Spray);

    private static Snapshot Take(FlowSceneBuilder game) => new(game.State, game.Level.StatesHistory.Count, game.Entry.IsPlaying,
        game.Leave.IsPlaying, LiveCars(), KeyValueStore.Current.GetInt(CountKey), game.Spray.sprayModel.ActiveSelf);

    /// <summary>Brings a fresh game into the state and lets every motion of that step finish.</summary>
    private static void Reach(FlowSceneBuilder game, LevelState state)
    {
        FlowSceneBuilder.Send(EventKeys.MainMenuStart);
        if (state == LevelState.PreparingForTakeOrder) return;
        game.StepUntil(LevelState.TakeOrder);
        if (state == LevelState.TakeOrder) return;
        FlowSceneBuilder.Send(EventKeys.ReceptionDialogEnded);
        game.StepUntil(LevelState.ViewCar);
        if (state == LevelState.ViewCar) return;
        FlowSceneBuilder.Send(EventKeys.GameDoneButtonClicked);
        // Returns right after the event, while the podium still has to turn and the flight back
        // has not begun.
        if (state == LevelState.MovingCamera) return;
        game.StepUntil(LevelState.GiveOrder);
    }

    [Theory]
    [InlineData(LevelState.PreparingForTakeOrder, EventKeys.ReceptionDialogEnded)]
    [InlineData(LevelState.PreparingForTakeOrder, EventKeys.GameDoneButtonClicked)]
    [InlineData(LevelState.PreparingForTakeOrder, EventKeys.MainMenuStart)]
    [InlineData(LevelState.TakeOrder, EventKeys.GameDoneButtonClicked)]
    [InlineData(LevelState.TakeOrder, EventKeys.GameReturnFromTarget)]
    [InlineData(LevelState.TakeOrder, EventKeys.MainMenuStart)]
    [InlineData(LevelState.ViewCar, EventKeys.ReceptionDialogEnded)]
    [InlineData(LevelState.ViewCar, EventKeys.GameReturnFromTarget)]
    [InlineData(LevelState.ViewCar, EventKeys.MainMenuStart)]
    [InlineData(LevelState.MovingCamera, EventKeys.ReceptionDialogEnded)]
    [InlineData(LevelState.MovingCamera, EventKeys.GameDoneButtonClicked)]
    [InlineData(LevelState.GiveOrder, EventKeys.GameDoneButtonClicked)]
    [InlineData(LevelState.GiveOrder, EventKeys.GameReturnFromTarget)]
    [InlineData(LevelState.GiveOrder, EventKeys.MainMenuStart)]
    public void An_event_in_a_state_that_does_not_expect_it_changes_nothing(LevelState state, string key)
    {
        var game = Start();
        Reach(game, state);
        // The snapshots lie one frame apart, so the state reached must not be about to change by
        // itself; otherwise a difference would not be the event's doing.
        world.Step();
        var before = Take(game);

        FlowSceneBuilder.Send(key);
        world.Step();

        Assert.Equal(before, Take(game));
    }

    [Fact]
    public void A_repeated_end_of_the_order_dialog_starts_one_flight_and_one_car_view()
    {
        var game = Start();
        Reach(game, LevelState.TakeOrder);
        var created = 0;
        game.Manager.OnGameLevelCreated += () => created++;

        FlowSceneBuilder.Send(EventKeys.ReceptionDialogEnded);
        // The entry flight is still under way and the state is still TakeOrder, so the state alone
        // cannot tell the second event from the first.
        world.Driver.Wait(0.5);
        FlowSceneBuilder.Send(EventKeys.ReceptionDialogEnded);
        game.StepUntil(LevelState.ViewCar);
        // Long enough for a second flight, had one started, to end and be counted.
        world.Driver.Wait(3);

        Assert.Equal(1, created);
        Assert.Single(game.Level.StatesHistory, s => s == LevelState.ViewCar);
    }

    [Fact]
    public void A_repeated_end_of_the_thanks_counts_the_level_once_and_starts_one_next_level()
    {
        var game = Start();
        Reach(game, LevelState.GiveOrder);
        // Kept now, because game.Car refers to the next level's car once that level begins.
        var car = game.Car;

        FlowSceneBuilder.Send(EventKeys.ReceptionDialogEnded);
        FlowSceneBuilder.Send(EventKeys.ReceptionDialogEnded);
        Assert.True(world.Driver.Until(() => car.IsDestroyed, 500));
        world.Step(5);

        Assert.Equal(1, KeyValueStore.Current.GetInt(CountKey));
        Assert.Equal(1, LiveCars());
        // Skip(1) drops this level's own first entry; the single one left is the next level's
        // start.
        Assert.Single(game.Level.StatesHistory.Skip(1), s => s == LevelState.PreparingForTakeOrder);
    }

    [Fact]
    public void Quitting_during_the_departure_still_counts_the_level()
    {
        var game = Start();
        Reach(game, LevelState.GiveOrder);
        FlowSceneBuilder.Send(EventKeys.ReceptionDialogEnded);
        // The car has not left yet, but the count is already stored.
        Assert.False(game.Car.IsDestroyed);
        // No frame has run since the event, so the count must be written while the event is
        // handled, not after the drive-off.
        Assert.Equal(1, KeyValueStore.Current.GetInt(CountKey));
    }

    [Fact]
    public void After_the_game_manager_is_disabled_the_start_no_longer_starts_a_level()
    {
        var game = Start();
        game.GameManager.Enabled = false;
        FlowSceneBuilder.Send(EventKeys.MainMenuStart);
        world.Step(3);
        Assert.Equal(LevelState.None, game.State);
        Assert.Equal(0, LiveCars());

        // Enabling must subscribe again; the state is checked without a step because the event is
        // handled within Send.
        game.GameManager.Enabled = true;
        FlowSceneBuilder.Send(EventKeys.MainMenuStart);
        Assert.Equal(LevelState.PreparingForTakeOrder, game.State);
    }
}
