using System.Globalization;
using System.Text;
using SprayBay.Desktop.Rendering;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// Frame-time samples of a benchmark run: the whole frame, and the part spent in the game's update, in
/// drawing (including the buffer swap, where a software renderer does most of its work) and in texture uploads;
/// and the process's CPU time per frame, the figure that stays put however busy the machine is.
/// </summary>
internal sealed class FrameTimings
{
    private readonly List<double> frames = [];
    private readonly List<double> cpu = [];
    private double update, render, upload, wall;
    private int sampled;

    /// <summary>Frames measured, the sampled ones included.</summary>
    public int Count => frames.Count + sampled;

    /// <summary>A frame timed pass by pass: it counts, but its times stay out of the figures, as timing it slowed it.</summary>
    public void AddSampled() => sampled++;

    public void Add(double frameMs, double updateMs, double renderMs, double uploadMs, double cpuMs = 0)
    {
        frames.Add(frameMs);
        cpu.Add(cpuMs);
        update += updateMs;
        render += renderMs;
        upload += uploadMs;
        wall += frameMs;
    }

    /// <summary>The nearest-rank percentile of the frame times, in milliseconds (0 without samples).</summary>
    public double Percentile(double p) => Percentile(frames, p);

    /// <summary>The nearest-rank percentile of the process CPU time per frame, in milliseconds.</summary>
    public double CpuPercentile(double p) => Percentile(cpu, p);

    /// <summary>The mean process CPU time per frame, in milliseconds.</summary>
    public double CpuMean => cpu.Count == 0 ? 0 : cpu.Sum() / cpu.Count;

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

    /// <summary>The process CPU time per frame, and how many cores it kept busy on average.</summary>
    public string CpuReport()
    {
        var cores = wall > 0 ? cpu.Sum() / wall : 0;
        var left = sampled > 0 ? $"; the {sampled} frames sampled by pass are left out of these figures" : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: process CPU {CpuMean:0.00} ms per frame (p50 {CpuPercentile(50):0.00} ms, p99 {CpuPercentile(99):0.00} ms), {cores:0.0} cores busy{left}");
    }

    /// <summary>The CPU time of each pass over the sampled frames: milliseconds per frame and share.</summary>
    public static string PassReport(FrameProfile profile)
    {
        var passes = Enum.GetValues<RenderPass>();
        var total = passes.Sum(profile.Total);
        var text = new StringBuilder();
        var finished = FrameProfile.Finishes ? ", each pass finished before it is timed" : "";
        text.Append(CultureInfo.InvariantCulture,
            $"bench: CPU by pass over {profile.Frames} sampled frames{finished} ({total / Math.Max(1, profile.Frames):0.00} ms per frame):");
        foreach (var pass in passes)
        {
            var ms = profile.Total(pass);
            var share = total > 0 ? 100 * ms / total : 0;
            text.Append(CultureInfo.InvariantCulture, $" {pass.ToString().ToLowerInvariant()} {ms / Math.Max(1, profile.Frames):0.00} ms {share:0.0}%,");
        }
        text.Length--;
        return text.ToString();
    }

    private static double Percentile(List<double> samples, double p)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.Order().ToArray();
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
