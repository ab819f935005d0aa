using SprayBay.Content.Authoring;
using SprayBay.Content.Autoplay;
using SprayBay.Game.Flow;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Storage;

namespace SprayBay.Game.Tests.EndToEnd;

/// <summary>
/// The whole game on a fixed step, as the headless host runs it: the scene built from the repository's
/// settings, progress kept in the given data folder, the pointer fed by whoever plays.
/// </summary>
internal sealed class GameRun
{
    public const double Step = 1.0 / 30.0;

    private readonly double step;

    /// <param name="dataFolder">Where progress is kept.</param>
    /// <param name="step">Seconds per frame: 1/30 by default, 1/60 as the headless host steps.</param>
    public GameRun(string dataFolder, double step = Step)
    {
        this.step = step;
        KeyValueStore.UseFolder(dataFolder);
        Scene = GameScene.Build(GamePaths.Settings);
        Scene.RethrowExceptions = true;
    }

    /// <summary>The fixed step of each frame (the headless host's 60 Hz, or 30 Hz for long runs).</summary>
    public double FrameSeconds => step;

    public Scene Scene { get; }

    public Level Level => Scene.FindActive(nameof(LevelManager))!.GetComponent<LevelManager>()!.CurrentLevel;

    public int Frames { get; private set; }

    public void Frame(PointerFrame pointer)
    {
        Scene.Pointer.Feed(pointer.Held, pointer.Position);
        Scene.Step(step);
        Frames++;
    }

    /// <summary>Plays with the bot until it is finished; <paramref name="afterFrame"/> looks on after every frame.</summary>
    public AutoplayBot Autoplay(int levels, int maxFrames, TextWriter? output = null, Action? afterFrame = null)
    {
        var bot = new AutoplayBot(levels, output);
        for (var i = 0; i < maxFrames && !bot.Finished; i++)
        {
            Frame(bot.NextFrame(Scene));
            afterFrame?.Invoke();
        }
        return bot;
    }
}
