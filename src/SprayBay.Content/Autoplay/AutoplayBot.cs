using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Autoplay;

/// <summary>
/// Plays the game through the pointer alone, as a player with a mouse would: Play, through the order
/// dialog, each target in turn, spraying every part until it completes (choosing decal parts with the part
/// switcher, each in the colour its switcher icon shows), back, Done, through the thanks. It looks at the
/// scene to see what is shown and where things stand on the screen, and never calls into the game to paint,
/// click or complete anything.
/// </summary>
/// <remarks>
/// The host calls <see cref="NextFrame"/> before every frame and feeds the answer to the scene's pointer.
/// One line per finished level goes to the output. The play itself is the <see cref="LevelLoop"/>, one
/// routine of pointer steps; this class reads it one frame at a time and stops it when it is stuck.
/// </remarks>
public sealed class AutoplayBot : IAutoplayer
{
    /// <summary>Frames to wait for any one thing before giving up as stuck.</summary>
    public const int PatienceFrames = 60 * 60;

    private readonly LevelLoop loop;
    private readonly PointerScript script;

    public AutoplayBot(int levels, TextWriter? output = null)
    {
        var state = new BotState();
        output ??= TextWriter.Null;
        loop = new LevelLoop(state, Math.Max(1, levels), output);
        script = new PointerScript(state, loop.Play(), output, "autoplay");
    }

    /// <summary>Every level asked for was played, or the bot got stuck (see <see cref="ExitCode"/>).</summary>
    public bool Finished => script.Finished;

    /// <summary>0 when every level was played; 1 when the bot got stuck.</summary>
    public int ExitCode => script.ExitCode;

    /// <summary>Why the bot stopped early; empty when it did not.</summary>
    public string Failure => script.Failure;

    /// <summary>Levels completed so far.</summary>
    public int LevelsPlayed => loop.LevelsPlayed;

    /// <summary>Seconds of game time each completed level took.</summary>
    public List<double> LevelSeconds => loop.LevelSeconds;

    /// <summary>The pointer for the coming frame.</summary>
    public PointerFrame NextFrame(Scene scene) => script.NextFrame(scene);
}
