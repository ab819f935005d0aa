using Raylib_cs;
using SprayBay.Desktop.Hosting;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// Where the CPU time of a frame goes, pass by pass. The GPU driver (a software one above all) works
/// behind the game's back, so on a sampled frame each pass is finished on the GPU before the process's CPU
/// clock is read; that costs the frame its overlap, which is why only some frames are sampled and the
/// benchmark leaves them out of its other figures.
/// </summary>
internal sealed class FrameProfile
{
    private readonly double[] ms = new double[Enum.GetValues<RenderPass>().Length];
    private double last;

    /// <summary>Whether the running frame is being sampled.</summary>
    public bool Sampling { get; private set; }

    /// <summary>Frames sampled so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Milliseconds of CPU spent in the pass over all sampled frames.</summary>
    public double Total(RenderPass pass) => ms[(int)pass];

    /// <summary>Whether each pass is finished on the GPU before it is timed (false where the driver's library was not found).</summary>
    public static bool Finishes => GlDriver.CanFinish;

    /// <summary>Frames measured so far (sampled or not).</summary>
    public int Measured { get; private set; }

    /// <summary>How many of the measured frames drew the UI into its kept picture.</summary>
    public int UiPictureDraws { get; private set; }

    /// <summary>Notes that the running frame drew the UI into its kept picture (counted once measuring has begun).</summary>
    public void CountUiPictureDraw()
    {
        if (Measured > 0) UiPictureDraws++;
    }

    /// <summary>The line of the benchmark's report on how often the UI had to be drawn anew.</summary>
    public string UiReport() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"bench: UI drawn into its kept picture in {UiPictureDraws} of {Measured} frames");

    /// <summary>Starts a frame, sampled or not.</summary>
    public void Begin(bool sample)
    {
        Measured++;
        Sampling = sample;
        if (!sample) return;
        Finish();
        last = ProcessClock.CpuMs();
    }

    /// <summary>Books the CPU time since the previous mark to <paramref name="pass"/>.</summary>
    public void Mark(RenderPass pass)
    {
        if (!Sampling) return;
        Finish();
        var now = ProcessClock.CpuMs();
        ms[(int)pass] += now - last;
        last = now;
    }

    /// <summary>Moves up to <paramref name="milliseconds"/> already booked to one pass over to another.</summary>
    public void Move(RenderPass from, RenderPass to, double milliseconds)
    {
        if (!Sampling) return;
        var moved = Math.Clamp(milliseconds, 0, ms[(int)from]);
        ms[(int)from] -= moved;
        ms[(int)to] += moved;
    }

    /// <summary>Ends the frame; what came after the last mark goes to <paramref name="pass"/>.</summary>
    public void End(RenderPass pass)
    {
        if (!Sampling) return;
        Mark(pass);
        Frames++;
        Sampling = false;
    }

    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlDriver.Finish();
    }
}
