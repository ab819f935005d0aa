using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Autoplay;

/// <summary>
/// A scripted player at a person's pace, beside the <see cref="AutoplayBot"/>: it reads each page of the
/// dialog for <see cref="ReadSeconds"/>, acts <see cref="ReactSeconds"/> after what it acts on appears,
/// moves the pointer and sprays at a hand's speed with the brush as it comes, and finds the spots only by
/// what the screen shows (the markers, the markers seen through the car, the arrows at the view's edge).
/// It plays through the pointer alone, as <see cref="AutoplayBot"/> does, and notes how long each level took
/// and how long it looked for each spot.
/// </summary>
public sealed class HumanPlayer : IAutoplayer
{
    /// <summary>How long each page of the dialog is read before Next.</summary>
    public const float ReadSeconds = 3f;

    /// <summary>How long after something new shows (a view, a finished spot, Done pulsing) the player acts on it.</summary>
    public const float ReactSeconds = 1.5f;

    /// <summary>The short look between the clicks of one intention (the colours strip, then a swatch).</summary>
    public const float AimSeconds = 0.4f;

    /// <summary>How fast the pointer travels to what it is about to press, in pixels per second at 720 lines.</summary>
    public const float TravelSpeed = 1800f;

    /// <summary>How fast a stroke of the spray moves, in pixels per second at 720 lines.</summary>
    public const float StrokeSpeed = 900f;

    private readonly HumanLoop loop;
    private readonly PointerScript script;

    public HumanPlayer(int levels, TextWriter? output = null)
    {
        var state = new BotState();
        output ??= TextWriter.Null;
        loop = new HumanLoop(state, Math.Max(1, levels), output);
        script = new PointerScript(state, loop.Play(), output, "human");
    }

    public bool Finished => script.Finished;

    public int ExitCode => script.ExitCode;

    /// <summary>Why the player stopped early; empty when it did not.</summary>
    public string Failure => script.Failure;

    /// <summary>Levels completed so far.</summary>
    public int LevelsPlayed => loop.LevelsPlayed;

    /// <summary>Seconds of game time each completed level took.</summary>
    public IReadOnlyList<double> LevelSeconds => loop.LevelSeconds;

    /// <summary>For each completed level, the longest the player looked for one spot (from the car view until its marker was clicked).</summary>
    public IReadOnlyList<double> LongestSearchSeconds => loop.LongestSearchSeconds;

    public PointerFrame NextFrame(Scene scene) => script.NextFrame(scene);
}
