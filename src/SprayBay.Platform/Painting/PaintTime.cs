using System.Diagnostics;

namespace SprayBay.Platform.Painting;

/// <summary>
/// The time spent in the paint sphere's paint calls (the stroke, its copies, the counters and the monitors told),
/// summed until taken: a benchmark takes it once a frame to see how long a frame's painting held the game up.
/// </summary>
public static class PaintTime
{
    private static long ticks;
    private static int calls;

    /// <summary>The paint calls since the last <see cref="Take"/>, and the milliseconds they took; both start again from zero.</summary>
    public static (int Calls, double Milliseconds) Take()
    {
        var taken = (calls, ticks * 1000.0 / Stopwatch.Frequency);
        (calls, ticks) = (0, 0);
        return taken;
    }

    internal static void Add(long elapsed)
    {
        calls++;
        ticks += elapsed;
    }
}
