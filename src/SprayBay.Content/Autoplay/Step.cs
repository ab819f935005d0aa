namespace SprayBay.Content.Autoplay;

/// <summary>
/// One step of a bot routine: the pointer for one frame, or a whole routine that plays to its end before the
/// routine that asked for it goes on. Routines are iterators of steps, so one plays another with
/// <c>yield return Step.Run(sub)</c> instead of copying its frames out by hand.
/// </summary>
internal readonly struct Step
{
    private readonly PointerFrame frame;
    private readonly IEnumerable<Step>? routine;

    private Step(PointerFrame frame, IEnumerable<Step>? routine)
    {
        this.frame = frame;
        this.routine = routine;
    }

    public static implicit operator Step(PointerFrame frame) => new(frame, null);

    /// <summary>Plays <paramref name="routine"/> in this place: its frames, then on with the routine that yields this.</summary>
    public static Step Run(IEnumerable<Step> routine) => new(default, routine);

    /// <summary>The frames a routine plays, each nested routine's frames in its place, read one frame at a time.</summary>
    public static IEnumerable<PointerFrame> Frames(IEnumerable<Step> routine)
    {
        var playing = new Stack<IEnumerator<Step>>();
        playing.Push(routine.GetEnumerator());
        try
        {
            while (playing.Count > 0)
            {
                var top = playing.Peek();
                if (!top.MoveNext())
                {
                    playing.Pop().Dispose();
                    continue;
                }
                var step = top.Current;
                if (step.routine is { } nested) playing.Push(nested.GetEnumerator());
                else yield return step.frame;
            }
        }
        finally
        {
            while (playing.Count > 0) playing.Pop().Dispose();
        }
    }
}
