using System.Numerics;
using SprayBay.Content.Autoplay;
using SprayBay.Game.Flow;
using SprayBay.Game.Tests.Content;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;

namespace SprayBay.Game.Tests.EndToEnd;

public sealed class SoakAndMonkeyTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("spraybay-soak-").FullName;
    private readonly TestWorld world = new();

    public void Dispose()
    {
        // The last finished car may still be being written to the data folder.
        Game.Garage.GarageCars.Current?.WaitForSaves(TimeSpan.FromSeconds(10));
        world.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void Thirty_levels_leave_no_objects_and_no_memory_behind_and_are_all_stored()
    {
        const int levels = 30;
        var run = new GameRun(data);
        var counts = new List<int>();
        var memory = new Dictionary<int, long>();
        var lastState = LevelState.None;
        // The scene's objects are counted each time a new order is given: every cycle of the five levels must match the one before.
        var bot = run.Autoplay(levels, maxFrames: levels * 150 * 30, afterFrame: () =>
        {
            var state = run.Level.CurrentLevelState;
            if (state == LevelState.TakeOrder && lastState != LevelState.TakeOrder)
            {
                counts.Add(run.Scene.LiveObjectCount);
                // Managed memory after a full collection, at the same car of the first full cycle and of the last.
                var done = StatisticsManager.Instance.CompletedLevelsCount;
                if (done is 5 or 25) memory[done] = ManagedMemoryAfterCollection();
            }
            lastState = state;
        });

        Assert.True(bot.Finished && bot.ExitCode == 0, bot.Failure);
        Assert.Equal(levels, StatisticsManager.Instance.CompletedLevelsCount);
        Assert.Empty(world.Log.Messages(LogLevel.Error));
        var cycle = GameOrders.InPlayOrder.Count;
        Assert.True(counts.Count >= levels, $"{counts.Count} orders seen");
        for (var i = 2 * cycle; i < levels; i++)
            Assert.True(counts[i] == counts[i - cycle], $"level {i + 1} starts with {counts[i]} objects, level {i + 1 - cycle} with {counts[i - cycle]}: {string.Join(",", counts)}");
        // Twenty levels apart the heap is the same size, give or take a little noise (a record kept for every
        // effect ever played grew it by about 10 MB here).
        var growth = (memory[25] - memory[5]) / (1024.0 * 1024.0);
        Assert.True(growth < 2.0, $"managed memory grew by {growth:0.00} MB from level 6 to level 26 ({memory[5] / 1048576.0:0.0} MB to {memory[25] / 1048576.0:0.0} MB)");
    }

    private static long ManagedMemoryAfterCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Twenty_thousand_frames_of_random_presses_in_every_state_break_nothing()
    {
        var run = new GameRun(data);
        var random = new Random(20_000);
        var seen = new HashSet<LevelState>();
        var bot = new AutoplayBot(1000);
        var monkey = new Queue<PointerFrame>();
        var size = new Vector2(run.Scene.ScreenWidth, run.Scene.ScreenHeight);
        Vector2 Anywhere() => new((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y);

        for (var frame = 0; frame < 20_000; frame++)
        {
            PointerFrame pointer;
            if (monkey.Count > 0)
            {
                pointer = monkey.Dequeue();
                // A fresh player takes over afterwards and reads the game as it finds it.
                if (monkey.Count == 0) bot = new AutoplayBot(1000);
            }
            else
            {
                pointer = bot.NextFrame(run.Scene);
                if (bot.Finished || random.NextDouble() < 1 / 120.0)
                    for (var burst = random.Next(1, 8); burst > 0; burst--)
                        foreach (var f in RandomAction(random, Anywhere)) monkey.Enqueue(f);
            }
            run.Frame(pointer);
            seen.Add(run.Level.CurrentLevelState);
        }

        var level = run.Level;
        Assert.True(Enum.IsDefined(level.CurrentLevelState));
        Assert.Equal(level.CurrentLevelState, level.StatesHistory[^1]);
        Assert.Equal(LevelState.PreparingForTakeOrder, level.StatesHistory[0]);
        for (var i = 1; i < level.StatesHistory.Count; i++)
            Assert.True(Allowed(level.StatesHistory[i - 1], level.StatesHistory[i]), $"{level.StatesHistory[i - 1]} -> {level.StatesHistory[i]}");
        var missed = Enum.GetValues<LevelState>().Where(s => s != LevelState.None && !seen.Contains(s)).ToList();
        Assert.True(missed.Count == 0, "never in " + string.Join(", ", missed));
        Assert.Empty(world.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The level's recorded changes: a painting state is taken out again when the player goes back; "Main menu"
    /// on the pause panel leaves any state for None, from which Play prepares the level again.
    /// </summary>
    private static bool Allowed(LevelState from, LevelState to) => (from, to) switch
    {
        (not LevelState.None, LevelState.None) => true,
        (LevelState.None, LevelState.PreparingForTakeOrder) => true,
        (LevelState.PreparingForTakeOrder, LevelState.TakeOrder) => true,
        (LevelState.TakeOrder, LevelState.ViewCar) => true,
        (LevelState.ViewCar, LevelState.PaintCar or LevelState.PaintWheel or LevelState.PaintTexture or LevelState.MovingCamera) => true,
        (LevelState.PaintCar or LevelState.PaintWheel or LevelState.PaintTexture, LevelState.MovingCamera) => false,
        (LevelState.MovingCamera, LevelState.GiveOrder) => true,
        (LevelState.GiveOrder, LevelState.PreparingForTakeOrder) => true,
        _ => false,
    };

    private static IEnumerable<PointerFrame> RandomAction(Random random, Func<Vector2> anywhere)
    {
        var at = anywhere();
        switch (random.Next(4))
        {
            case 0:
                // A click.
                yield return new PointerFrame(true, at);
                yield return new PointerFrame(false, at);
                break;
            case 1:
                // A drag to somewhere else.
                var to = anywhere();
                var frames = random.Next(2, 40);
                for (var i = 0; i <= frames; i++) yield return new PointerFrame(true, Vector2.Lerp(at, to, i / (float)frames));
                yield return new PointerFrame(false, to);
                break;
            case 2:
                // A long press in one place.
                for (var i = random.Next(5, 60); i > 0; i--) yield return new PointerFrame(true, at);
                yield return new PointerFrame(false, at);
                break;
            default:
                for (var i = random.Next(1, 30); i > 0; i--) yield return new PointerFrame(false, at);
                break;
        }
    }
}
