using System.Diagnostics;
using System.Globalization;
using SprayBay.Desktop.Rendering;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// What <c>--bench-frames</c> measures over its frames: wall-clock percentiles, the process CPU time per
/// frame, the CPU time of each pass (on every <see cref="SampleEvery"/>th frame), the memory allocated per
/// frame and the full collections while measuring, level by level.
/// </summary>
internal sealed class BenchRecorder(int firstFrame, FrameProfile? profile)
{
    /// <summary>One measured frame in this many is timed pass by pass.</summary>
    public const int SampleEvery = 8;

    private readonly Stopwatch measuring = new();
    private double cpuStart;
    private bool sampling;
    private long allocatedStart;
    private int gen2Start;
    private bool started;
    private long threadAllocatedStart;
    private readonly List<long> frameBytes = [];
    private readonly LevelCollections collections = new();
    private readonly List<double> paintMs = [];

    public FrameTimings Timings { get; } = new();

    public void BeginFrame(int n)
    {
        if (n < firstFrame) return;
        if (!started)
        {
            started = true;
            allocatedStart = GC.GetTotalAllocatedBytes(precise: false);
            gen2Start = GC.CollectionCount(2);
            collections.Start();
            PaintTime.Take();
            measuring.Start();
        }
        sampling = profile is not null && (n - firstFrame) % SampleEvery == SampleEvery - 1;
        profile?.Begin(sampling);
        threadAllocatedStart = GC.GetAllocatedBytesForCurrentThread();
        cpuStart = ProcessClock.CpuMs();
    }

    public void EndFrame(int n, double frameMs, double stepMs, DrawCost cost)
    {
        if (n < firstFrame) return;
        frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - threadAllocatedStart);
        collections.AddFrame(Scene.Current);
        if (PaintTime.Take() is { Calls: > 0 } painted) paintMs.Add(painted.Milliseconds);
        if (sampling)
        {
            Timings.AddSampled();
            return;
        }
        Timings.Add(frameMs, stepMs - cost.RenderMs, cost.RenderMs - cost.UploadMs + cost.SwapMs, cost.UploadMs, ProcessClock.CpuMs() - cpuStart);
    }

    public void Report(TextWriter output, int width, int height)
    {
        var allocated = GC.GetTotalAllocatedBytes(precise: false) - allocatedStart;
        var gen2 = GC.CollectionCount(2) - gen2Start;
        output.WriteLine(Timings.Report(width, height));
        output.WriteLine(Timings.CpuReport());
        if (profile is { Frames: > 0 }) output.WriteLine(FrameTimings.PassReport(profile));
        if (profile is not null) output.WriteLine(profile.UiReport());
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: allocated {allocated / 1024.0 / Math.Max(1, Timings.Count):0.0} KB per frame, {gen2} full collections while measuring; {FrameGarbage(frameBytes)}"));
        output.WriteLine(collections.Report());
        output.WriteLine(PaintReport(paintMs));
    }

    /// <summary>The time of the paint calls in the frames that painted (wall clock: the stroke may share itself out).</summary>
    public static string PaintReport(List<double> msPerFrame)
    {
        if (msPerFrame.Count == 0) return "bench: no frame painted";
        var sorted = msPerFrame.Order().ToArray();
        double At(double p) => sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: paint calls in {sorted.Length} frames that painted: p50 {At(50):0.000} ms, p99 {At(99):0.000} ms, max {sorted[^1]:0.000} ms");
    }

    /// <summary>
    /// How the frame loop's own allocations spread over the frames: a few frames that keep something (a stroke's
    /// undo step, a new screen) lift the mean, while a steady frame should allocate nothing at all.
    /// </summary>
    public static string FrameGarbage(List<long> bytesPerFrame)
    {
        if (bytesPerFrame.Count == 0) return "no frames";
        var sorted = bytesPerFrame.Order().ToArray();
        var none = sorted.Count(b => b == 0);
        var median = sorted[(sorted.Length - 1) / 2];
        var p90 = sorted[Math.Clamp((int)Math.Ceiling(0.9 * sorted.Length) - 1, 0, sorted.Length - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"the frame loop allocated nothing in {none} of {sorted.Length} frames (median {median} B, p90 {p90} B)");
    }
}
