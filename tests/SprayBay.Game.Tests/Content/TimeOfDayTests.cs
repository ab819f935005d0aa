using SprayBay.Content.World;
using SprayBay.Game.Flow;
using SprayBay.Game.Tests.EndToEnd;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Storage;

namespace SprayBay.Game.Tests.Content;

/// <summary>Each level of the five has its own time of day: the light, the lamps and the rain follow the level being played.</summary>
public sealed class TimeOfDayTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("spraybay-daylight-").FullName;
    private readonly TestWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(data, recursive: true);
    }

    public static TheoryData<int, string, bool, bool> Levels => new()
    {
        { 0, "Morning", false, false },
        { 1, "Noon", false, false },
        { 2, "Evening", true, false },
        { 3, "Rain", true, true },
        { 4, "Night", true, false },
        // After the fifth the turn starts again.
        { 5, "Morning", false, false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_street_takes_the_look_of_the_level_being_played(int completed, string look, bool lampsOn, bool raining)
    {
        KeyValueStore.Open(data).SetInt("completed-levels-count", completed);
        var run = new GameRun(data);
        run.Frame(default);
        var time = run.Scene.FindActive("TimeOfDay")!.GetComponent<TimeOfDay>()!;
        var expected = DayLights.InLevelOrder.Single(d => d.Name == look);
        // The menu already shows the look of the level that Play starts.
        Assert.Same(expected, time.Current);
        run.Scene.FindActive(nameof(LevelManager))!.GetComponent<LevelManager>()!.CreateLevel();
        for (var i = 0; i < 30 * 30 && run.Level.CurrentLevelState != LevelState.TakeOrder; i++) run.Frame(default);
        Assert.Equal(LevelState.TakeOrder, run.Level.CurrentLevelState);
        Assert.Same(expected, time.Current);
        // In the street the scene's light is the look's own, lamps and all.
        Assert.Equal(0f, time.Inside);
        var lighting = SceneLighting.Current!;
        Assert.Equal(expected.Key, lighting.KeyColor);
        Assert.Equal(expected.SkyAmbient, lighting.SkyAmbient);
        Assert.Equal(lampsOn, lighting.LightCount > 0);
        Assert.Equal(lampsOn, time.street.Windows.SharedMaterial == time.street.NightGlass);
        Assert.Equal(raining, time.rain.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_level_of_the_five_looks_different() =>
        Assert.Equal(5, DayLights.InLevelOrder.Select(d => (d.Key, d.SkyZenith, d.Lamps, d.Rain)).Distinct().Count());
}
