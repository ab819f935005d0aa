using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Garage;
using SprayBay.Game.Tests.Content;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Storage;

namespace SprayBay.Game.Tests.EndToEnd;

public sealed class AutoplayTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("spraybay-e2e-").FullName;
    private TestWorld world = new();

    public void Dispose()
    {
        SettleSaves();
        world.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// The garage writes a delivered car beside the game; a new start in the same folder clears unfinished
    /// saves, and the folder is deleted at the end, so both wait for the car being written.
    /// </summary>
    private static void SettleSaves() => Assert.True(GarageCars.Current?.WaitForSaves(TimeSpan.FromSeconds(10)) ?? true);

    [Fact]
    public void Three_levels_played_through_the_pointer_are_counted_and_a_restart_goes_on_with_the_fourth()
    {
        var output = new StringWriter();
        var run = new GameRun(data);
        var bot = run.Autoplay(3, maxFrames: 3 * 200 * 30, output);

        Assert.True(bot.Finished && bot.ExitCode == 0, $"after {run.Frames} frames in {run.Level.CurrentLevelState}: {bot.Failure}\n{output}");
        Assert.Equal(3, bot.LevelsPlayed);
        Assert.Equal(3, StatisticsManager.Instance.CompletedLevelsCount);
        Assert.Empty(world.Log.Messages(LogLevel.Error));
        Assert.Equal(3, output.ToString().Split('\n').Count(l => l.StartsWith("autoplay: level ")));
        // Every spot of every order was painted: the log has one completion line per paint.
        var completions = world.Log.Messages(LogLevel.Info).Count(m => m.StartsWith("Complete draw "));
        var spots = GameOrders.InPlayOrder.Take(3).Sum(d => d.Decals.Length + 2);
        Assert.True(completions >= spots, $"{completions} completions for {spots} spots");

        // A second start with the same data folder continues with the fourth level.
        SettleSaves();
        world.Dispose();
        world = new TestWorld();
        var again = new GameRun(data);
        Assert.Equal(3, StatisticsManager.Instance.CompletedLevelsCount);
        var menu = new SprayBay.Content.Autoplay.AutoplayBot(1);
        for (var i = 0; i < 30 * 30 && again.Level.CurrentLevelState != LevelState.TakeOrder; i++) again.Frame(menu.NextFrame(again.Scene));
        Assert.Equal(LevelState.TakeOrder, again.Level.CurrentLevelState);
        Assert.StartsWith(GameOrders.InPlayOrder[3].CarTemplate, again.Level.Car!.Name);
    }

    [Fact]
    public void The_sedan_met_with_the_podium_where_many_levels_left_it_is_finished_through_the_pointer()
    {
        // One run of 136 levels left the podium at 208° when the sedan came next; from the view the bot then
        // had, the rounded lower edge of the left door faced the camera but took no paint, and the body
        // never completed. Where the podium stands is all that run carried over.
        KeyValueStore.Open(data).SetInt("completed-levels-count", 136);
        var output = new StringWriter();
        var run = new GameRun(data, step: 1.0 / 60.0);
        run.Level.garageSubLevel.CarPanel.LocalEulerAngles = new Vector3(0, 207.979f, 0);
        var bot = run.Autoplay(1, maxFrames: 200 * 60, output);

        Assert.True(bot.Finished && bot.ExitCode == 0, $"after {run.Frames} frames in {run.Level.CurrentLevelState}: {bot.Failure}\n{output}");
        Assert.Equal(137, StatisticsManager.Instance.CompletedLevelsCount);
        Assert.Contains("SedanCar", output.ToString());
    }
}
