using System.Numerics;

namespace SprayBay.Content.Autoplay;

/// <summary>
/// What a person's hand does with the mouse: waits, travels to a point at a hand's speed, clicks there,
/// holds the button down, and drags along a path at a stroke's speed. Times are game seconds, read from
/// the scene's clock, so the pace is the same at any frame rate.
/// </summary>
internal abstract class HumanHand(BotState state) : BotRoutines(state)
{
    /// <summary>Pixels per second scaled to the window's height (the speeds are given at 720 lines).</summary>
    protected float Scaled(float perSecondAt720) => perSecondAt720 * Look.ScreenSize.Y / 720f;

    protected double Now => Look.Scene.Clock.Time;

    /// <summary>The length of the frame about to be played (the last one's, or a 60 Hz frame at the start).</summary>
    private float FrameSeconds => Look.Scene.Clock.DeltaTime > 0 ? Look.Scene.Clock.DeltaTime : 1f / 60f;

    /// <summary>Does nothing for <paramref name="seconds"/> of game time, the pointer resting where it is.</summary>
    protected IEnumerable<Step> Wait(double seconds)
    {
        var until = Now + seconds;
        for (var guard = 0; Now < until; guard++)
        {
            if (guard > AutoplayBot.PatienceFrames) throw new AutoplayStuckException("the game clock does not run");
            yield return Resting;
        }
    }

    /// <summary>Moves the pointer to <paramref name="to"/> in a straight line, the button held or not.</summary>
    protected IEnumerable<Step> Travel(Vector2 to, bool held = false, float speedAt720 = HumanPlayer.TravelSpeed)
    {
        var at = Last.Position;
        for (var guard = 0; guard < 600; guard++)
        {
            var d = to - at;
            var len = d.Length();
            var step = Scaled(speedAt720) * FrameSeconds;
            at = len <= step ? to : at + d / len * step;
            yield return new PointerFrame(held, at);
            if (at == to) yield break;
        }
    }

    /// <summary>Travels to a widget or a point and clicks it there.</summary>
    protected IEnumerable<Step> TravelAndClick(Vector2 at)
    {
        yield return Run(Travel(at));
        yield return Run(Click(at));
    }

    /// <summary>Travels to a widget that can be pressed (found again on arrival, as it may have moved) and clicks it.</summary>
    protected IEnumerable<Step> TravelAndClick(Func<Vector2?> where, string what)
    {
        yield return Run(Until(() => where() is not null, what));
        yield return Run(Travel(where()!.Value));
        yield return Run(Until(() => where() is not null, what));
        yield return Run(Click(where()!.Value));
    }

    /// <summary>Holds the button down at one point for <paramref name="seconds"/>, then lets go.</summary>
    protected IEnumerable<Step> Hold(Vector2 at, double seconds)
    {
        yield return Run(Travel(at));
        var until = Now + seconds;
        while (Now < until) yield return new PointerFrame(true, at);
        yield return new PointerFrame(false, at);
    }

    /// <summary>How far the pointer moves in one frame of a stroke.</summary>
    protected float StrokeStep => Scaled(HumanPlayer.StrokeSpeed) * FrameSeconds;
}
