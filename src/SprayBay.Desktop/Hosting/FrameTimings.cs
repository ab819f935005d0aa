using System.Globalization;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// Frame-time samples of a benchmark run: the whole frame, and the part spent in the game's update, in
/// drawing (including the buffer swap, where a software renderer does most of its work) and in texture uploads.
/// </summary>
internal sealed class FrameTimings
{
    private readonly List<double> frames = [];
    private double update, render, upload;

    public int Count => frames.Count;

    public void Add(double frameMs, double updateMs, double renderMs, double uploadMs)
    {
        frames.Add(frameMs);
        update += updateMs;
        render += renderMs;
        upload += uploadMs;
    }

    /// <summary>The nearest-rank percentile of the frame times, in milliseconds (0 without samples).</summary>
    public double Percentile(double p)
    {
        if (frames.Count == 0) return 0;
        var sorted = frames.Order().ToArray();
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Shares of update, render and upload in the measured time, in percent.</summary>
    public (double Update, double Render, double Upload) Shares()
    {
        var total = update + render + upload;
        if (total <= 0) return (0, 0, 0);
        return (100 * update / total, 100 * render / total, 100 * upload / total);
    }

    public string Report(int width, int height)
    {
        var (u, r, t) = Shares();
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: {Count} frames at {width}x{height}: p50 {Percentile(50):0.00} ms, p95 {Percentile(95):0.00} ms, " +
            $"p99 {Percentile(99):0.00} ms; update {u:0.0}%, render {r:0.0}%, upload {t:0.0}%");
    }
}
