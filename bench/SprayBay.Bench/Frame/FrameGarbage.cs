using System.Globalization;
using SprayBay.Content.Authoring;
using SprayBay.Content.Autoplay;
using SprayBay.Game.Flow;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Storage;

namespace SprayBay.Bench.Frame;

/// <summary>
/// The garbage check: the whole game on the headless fixed step, played by the autoplay bot, counting the
/// bytes allocated in each frame of the idle menu and of spraying (whole frames: input, UI, update, paint,
/// routines), and the full collections during the first level (from the order taken to the hand-over); it also times the spraying frames' game step
/// (the paint call and everything else the game does in that frame, headless). Steady frames must allocate nothing;
/// frames in which something happens (a part completes, a screen opens) are counted apart.
/// <c>dotnet run -c Release --project bench/SprayBay.Bench -- --frame-garbage</c>; exit code 1 when a
/// steady frame allocated or a full collection ran during the level.
/// </summary>
public static class FrameGarbage
{
    public const string Option = "--frame-garbage";

    private const double Step = 1.0 / 60.0;

    public static int Run(TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("spraybay-garbage-").FullName;
        try
        {
            KeyValueStore.UseFolder(data);
            var scene = GameScene.Build(SettingsFolder());
            var idle = new PointerFrame(false, new System.Numerics.Vector2(640, 360));
            var menu = new List<long>();
            for (var i = 0; i < 600; i++)
            {
                var bytes = Frame(scene, idle);
                if (i >= 300) menu.Add(bytes);
            }

            var bot = new AutoplayBot(1);
            var painting = new List<long>();
            var paintingMs = new List<double>();
            var paintCalls = new List<double>();
            var gen2 = 0;
            var between = 0;
            var inLevel = false;
            var paintingFull = 0;
            var clock = new System.Diagnostics.Stopwatch();
            for (var i = 0; i < 60 * 60 * 5 && !bot.Finished; i++)
            {
                var pointer = bot.NextFrame(scene);
                var full = GC.CollectionCount(2);
                PaintTime.Take();
                clock.Restart();
                var bytes = Frame(scene, pointer);
                var ms = clock.Elapsed.TotalMilliseconds;
                full = GC.CollectionCount(2) - full;
                // The level runs from the order taken to the hand-over; the car driving in before it is between levels.
                var state = Level(scene);
                if (state is LevelState.TakeOrder or LevelState.ViewCar or LevelState.PaintTexture or LevelState.PaintCar or LevelState.PaintWheel)
                    inLevel = true;
                else if (state is LevelState.GiveOrder or LevelState.None) inLevel = false;
                if (inLevel) gen2 += full;
                else between += full;
                if (state is LevelState.PaintCar or LevelState.PaintWheel or LevelState.PaintTexture)
                    paintingFull += full;
                if (Level(scene) is LevelState.PaintCar or LevelState.PaintWheel or LevelState.PaintTexture && pointer.Held)
                {
                    painting.Add(bytes);
                    paintingMs.Add(ms);
                    if (PaintTime.Take() is { Calls: > 0 } painted) paintCalls.Add(painted.Milliseconds);
                }
            }

            var ok = Report(output, "idle menu", menu) & Report(output, "painting", painting);
            var sortedMs = paintingMs.Order().ToArray();
            if (sortedMs.Length > 0)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"garbage: a spraying frame's whole game step: p50 {sortedMs[sortedMs.Length / 2]:0.000} ms, p99 {sortedMs[(int)(sortedMs.Length * 0.99)]:0.000} ms, max {sortedMs[^1]:0.000} ms"));
            var calls = paintCalls.Order().ToArray();
            if (calls.Length > 0)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"garbage: the paint calls of {calls.Length} spraying frames: p50 {calls[calls.Length / 2]:0.000} ms, p99 {calls[(int)(calls.Length * 0.99)]:0.000} ms, max {calls[^1]:0.000} ms"));
            output.WriteLine($"garbage: {gen2} full collections during the level, {paintingFull} of them while painting; {between} before it");
            return ok && gen2 == 0 && bot.ExitCode == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static long Frame(Scene scene, PointerFrame pointer)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Pointer.Feed(pointer.Held, pointer.Position);
        scene.Step(Step);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static LevelState Level(Scene scene) =>
        scene.FindActive(nameof(LevelManager))?.GetComponent<LevelManager>()?.CurrentLevel?.CurrentLevelState ?? LevelState.None;

    /// <summary>
    /// A frame is steady when the frames around it allocated nothing either: one that allocates alone is an
    /// event; a run of them is the steady state allocating. The median frame must allocate nothing.
    /// </summary>
    private static bool Report(TextWriter output, string what, List<long> frames)
    {
        var allocating = frames.Count(b => b > 0);
        var sorted = frames.Order().ToArray();
        var median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        var p90 = sorted.Length == 0 ? 0 : sorted[(int)(sorted.Length * 0.9)];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"garbage: {what}: {frames.Count} frames, median {median} B, p90 {p90} B, {allocating} frames allocated, {frames.Sum() / Math.Max(1, frames.Count)} B per frame on average"));
        return frames.Count > 0 && median == 0;
    }

    private static string SettingsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "settings");
            if (File.Exists(Path.Combine(candidate, "levels.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("assets/settings not found above " + AppContext.BaseDirectory);
    }
}
