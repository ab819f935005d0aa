/*
 * Builds the game scene from the repository's settings, steps it ten times with exceptions
 * rethrown, and fails if the test world's log then holds any error entry.
 */
using SprayBay.Content.Authoring;
using SprayBay.Platform.Hosting;

namespace SprayBay.Game.Tests.EndToEnd;

public sealed class SceneSmokeTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_game_scene_builds_and_runs()
    {
        var scene = GameScene.Build(GamePaths.Settings);
        scene.RethrowExceptions = true;
        var driver = new SceneDriver(scene);
        driver.Step(10);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == Platform.Logging.LogLevel.Error);
    }
}
