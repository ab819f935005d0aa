using System.Diagnostics;

namespace SprayBay.Platform.Painting;

/// <summary>
/// A few threads kept waiting for the large strokes: a quick sweep over a big part reaches a hundred thousand
/// texels in one frame, more than one core gets through in a millisecond. The caller works too and waits for the
/// others before it goes on, so the work may point into its stack. Handing out work makes nothing: the threads,
/// their signals and their buffers are made once, at the first large stroke.
/// </summary>
internal static class PaintCrew
{
    /// <summary>The threads besides the caller: the cores beyond the first, at most three.</summary>
    public static readonly int Helpers = Math.Clamp(Environment.ProcessorCount - 1, 0, 3);

    private static readonly Lock Gate = new();
    private static SemaphoreSlim[] wake = [];
    private static Action<int>? job;
    // The helpers at work on the job, or −1 once the caller has closed it: a helper woken late (the machine is
    // busy) finds the job closed and is not waited for, so a stroke never waits on a thread that never started.
    private static int working = -1;
    private static bool busy;
    private static Exception? failure;
    private static long restUntil;

    /// <summary>
    /// A wait for the helpers longer than this (a helper the machine put aside mid-row: every core is taken by
    /// others) makes the crew rest: for <see cref="RestSeconds"/> every stroke is painted by the caller alone, as
    /// on a machine that busy the helpers would hold strokes up rather than speed them.
    /// </summary>
    public const double LateWaitMs = 0.25;

    public const double RestSeconds = 2.0;

    /// <summary>
    /// Whether large strokes are shared out at all (on by default where there is more than one core); off, every
    /// stroke is painted by the caller alone, texel for texel the same.
    /// </summary>
    public static bool Enabled { get; set; } = Helpers > 0;

    /// <summary>
    /// Runs <paramref name="work"/> on the caller (with 0) and on each helper that comes in time (with
    /// 1..<see cref="Helpers"/>; one may come twice), and returns when every one that came is done; false, with
    /// nothing run, when the crew is off or already at work (a stroke painted from within a stroke), so the caller
    /// paints alone. The work shares itself out and adds what each does to what it did before; what a helper threw
    /// is thrown again here.
    /// </summary>
    public static bool Run(Action<int> work)
    {
        if (!Enabled || Helpers == 0 || Resting(Stopwatch.GetTimestamp())) return false;
        lock (Gate)
        {
            if (busy) return false;
            busy = true;
            if (wake.Length == 0) Start();
        }
        Volatile.Write(ref job, work);
        Volatile.Write(ref working, 0);
        foreach (var w in wake) w.Release();
        try
        {
            work(0);
        }
        finally
        {
            // Helpers still at work may read what the caller holds: wait for them whatever happened here, then close.
            var spin = new SpinWait();
            var waited = Stopwatch.GetTimestamp();
            while (Interlocked.CompareExchange(ref working, -1, 0) != 0) spin.SpinOnce(-1);
            NoteWait(Stopwatch.GetTimestamp() - waited, Stopwatch.GetTimestamp());
            Volatile.Write(ref job, null);
            lock (Gate) busy = false;
        }
        if (Interlocked.Exchange(ref failure, null) is { } e) throw new InvalidOperationException("A paint helper failed.", e);
        return true;
    }

    /// <summary>Whether the crew rests at <paramref name="now"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    internal static bool Resting(long now) => now < Volatile.Read(ref restUntil);

    /// <summary>Ends a rest at once (a test that needs the helpers).</summary>
    internal static void EndRest() => Volatile.Write(ref restUntil, 0);

    /// <summary>Notes how long the caller waited for the helpers at the end of a stroke; a late wait starts a rest.</summary>
    internal static void NoteWait(long waitedTicks, long now)
    {
        if (waitedTicks * 1000.0 / Stopwatch.Frequency > LateWaitMs) Volatile.Write(ref restUntil, now + (long)(RestSeconds * Stopwatch.Frequency));
    }

    private static void Start()
    {
        var signals = new SemaphoreSlim[Helpers];
        for (var i = 0; i < Helpers; i++)
        {
            signals[i] = new SemaphoreSlim(0);
            var index = i + 1;
            var signal = signals[i];
            new Thread(() => Serve(index, signal)) { IsBackground = true, Name = "Paint helper " + index }.Start();
        }
        wake = signals;
    }

    private static void Serve(int index, SemaphoreSlim signal)
    {
        while (true)
        {
            signal.Wait();
            if (!Enter()) continue;
            try
            {
                Volatile.Read(ref job)?.Invoke(index);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
            finally
            {
                Interlocked.Decrement(ref working);
            }
        }
    }

    /// <summary>Joins the open job; false when the caller has closed it.</summary>
    private static bool Enter()
    {
        while (true)
        {
            var now = Volatile.Read(ref working);
            if (now < 0) return false;
            if (Interlocked.CompareExchange(ref working, now + 1, now) == now) return true;
        }
    }
}
