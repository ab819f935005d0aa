using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Autoplay;

/// <summary>
/// Reads a scripted player's routine one frame at a time and stops it, with the pointer let go, when it gets
/// stuck: the frame loop that the autoplay bot and the human-paced player share.
/// </summary>
internal sealed class PointerScript(BotState state, IEnumerable<Step> routine, TextWriter output, string name)
{
    private readonly IEnumerator<PointerFrame> frames = Step.Frames(routine).GetEnumerator();

    public bool Finished { get; private set; }

    public int ExitCode { get; private set; }

    public string Failure { get; private set; } = "";

    public PointerFrame NextFrame(Scene scene)
    {
        state.Look ??= new SceneLookup(scene);
        if (Finished) return state.Last with { Held = false };
        try
        {
            if (frames.MoveNext()) state.Last = frames.Current;
            else Finished = true;
        }
        catch (AutoplayStuckException e)
        {
            Failure = e.Message;
            output.WriteLine($"{name}: stuck: {e.Message}");
            ExitCode = 1;
            Finished = true;
            state.Last = state.Last with { Held = false };
        }
        return state.Last;
    }
}
