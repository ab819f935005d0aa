using System.Numerics;

namespace SprayBay.Content.Autoplay;

/// <summary>
/// A part of the bot: it sees the scene through <see cref="Look"/> and acts only by yielding pointer steps,
/// built from the small routines here (wait, click, idle, turn) and played inside each other with <see cref="Run"/>.
/// </summary>
internal abstract class BotRoutines(BotState state)
{
    private int restingTurns;

    protected SceneLookup Look => state.Look;

    /// <summary>The pointer the bot gave for the frame just played.</summary>
    protected PointerFrame Last => state.Last;

    /// <summary>The pointer left where it is, not pressed: the frame of a bot that waits.</summary>
    protected PointerFrame Resting => state.Last with { Held = false };

    protected static Step Run(IEnumerable<Step> routine) => Step.Run(routine);

    /// <summary>A press and release at one point, with a frame after it for the click to land.</summary>
    protected static IEnumerable<Step> Click(Vector2 at)
    {
        yield return new PointerFrame(true, at);
        yield return new PointerFrame(false, at);
        yield return new PointerFrame(false, at);
    }

    protected IEnumerable<Step> Idle(int frames)
    {
        for (var i = 0; i < frames; i++) yield return Resting;
    }

    /// <summary>
    /// One turn of a player's loop, played frame by frame to see whether there was anything to do at all: what
    /// <paramref name="act"/> does, or one resting frame when it does nothing; stuck after the patience's worth
    /// of resting frames in a row.
    /// </summary>
    protected IEnumerable<Step> ActOrRest(IEnumerable<Step> act)
    {
        var acted = false;
        foreach (var f in Step.Frames(act))
        {
            acted = true;
            yield return f;
        }
        if (acted)
        {
            restingTurns = 0;
            yield break;
        }
        if (++restingTurns > AutoplayBot.PatienceFrames) throw new AutoplayStuckException($"nothing to do in {Look.State} for too long");
        yield return Resting;
    }

    /// <summary>Waits for a condition; past <paramref name="softLimit"/> frames it stops waiting quietly, past the patience it gives up.</summary>
    protected IEnumerable<Step> Until(Func<bool> condition, string what, int softLimit = int.MaxValue)
    {
        for (var i = 0; !condition(); i++)
        {
            if (i >= softLimit) yield break;
            if (i > AutoplayBot.PatienceFrames) throw new AutoplayStuckException($"waited too long for {what}");
            yield return Resting;
        }
    }

    /// <summary>Waits until a widget can be pressed (<paramref name="where"/> says where, or null while it cannot), then clicks it.</summary>
    protected IEnumerable<Step> WaitAndClick(Func<Vector2?> where, string what)
    {
        yield return Run(Until(() => where() is not null, what));
        yield return Run(Click(where()!.Value));
    }

    /// <summary>Holds the pointer at a screen edge: the swipe turns the podium.</summary>
    protected IEnumerable<Step> Turn(int frames, bool left)
    {
        var size = Look.ScreenSize;
        Vector2[] candidates = left
            ? [new(size.X * 0.03f, size.Y * 0.5f), new(size.X * 0.03f, size.Y * 0.35f), new(size.X * 0.03f, size.Y * 0.65f)]
            : [new(size.X * 0.97f, size.Y * 0.5f), new(size.X * 0.97f, size.Y * 0.35f), new(size.X * 0.97f, size.Y * 0.65f)];
        var spot = candidates.FirstOrDefault(Look.ReachesScene);
        if (spot == default) yield break;
        for (var i = 0; i < frames; i++) yield return new PointerFrame(true, spot);
        yield return new PointerFrame(false, spot);
    }
}
