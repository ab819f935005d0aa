/*
 * Checks the benchmark's arithmetic and the exact wording of its lines on small hand-made figures.
 * FrameTimings gathers frames through Add and AddSampled and works out percentiles, shares and CPU
 * figures when asked, while BenchRecorder's functions take a finished list and return its line.
 */
using SprayBay.Desktop.Hosting;
using SprayBay.Platform.Hosting;

namespace SprayBay.Desktop.Tests.Hosting;

public class FrameTimingsTests
{
    [Fact]
    public void Percentiles_take_the_nearest_rank()
    {
        using var world = new TestWorld();
        var t = new FrameTimings();
        // Added from slowest to fastest, so a percentile read in order of arrival would come out
        // wrong.
        for (var i = 100; i >= 1; i--) t.Add(i, 0, 0, 0);
        Assert.Equal(50, t.Percentile(50));
        Assert.Equal(95, t.Percentile(95));
        Assert.Equal(99, t.Percentile(99));
        Assert.Equal(100, t.Percentile(100));
    }

    [Fact]
    public void Shares_split_the_measured_time()
    {
        using var world = new TestWorld();
        var t = new FrameTimings();
        t.Add(10, 2, 6, 2);
        t.Add(10, 3, 5, 0);
        var (update, render, upload) = t.Shares();
        // The shares are of the three parts' sum, 5 + 11 + 2 = 18 ms, not of the 20 ms of frame
        // time: 5 / 18 is 27.78%.
        Assert.Equal(27.78, update, 2);
        Assert.Equal(61.11, render, 2);
        Assert.Equal(11.11, upload, 2);
        Assert.Equal("bench: 2 frames at 1280x720: p50 10.00 ms, p95 10.00 ms, p99 10.00 ms; update 27.8%, render 61.1%, upload 11.1%",
            t.Report(1280, 720));
    }

    [Fact]
    public void The_process_cpu_time_is_reported_per_frame_without_the_frames_sampled_by_pass()
    {
        using var world = new TestWorld();
        var t = new FrameTimings();
        t.Add(10, 0, 0, 0, cpuMs: 4);
        t.Add(10, 0, 0, 0, cpuMs: 6);
        t.AddSampled();
        Assert.Equal(3, t.Count);
        // The sampled frame counts in Count but not in the mean: (4 + 6) / 2 = 5. The busy cores
        // are 10 ms of CPU over 20 ms of frames, 0.5.
        Assert.Equal(5, t.CpuMean, 6);
        Assert.Equal(
            "bench: process CPU 5.00 ms per frame (p50 4.00 ms, p99 6.00 ms), 0.5 cores busy; the 1 frames sampled by pass are left out of these figures",
            t.CpuReport());
    }

    [Fact]
    public void The_frames_garbage_is_told_by_how_many_frames_allocated_nothing_and_the_median()
    {
        // A stroke's undo step lifts the mean; the steady frames around it stay at nothing.
        Assert.Equal("the frame loop allocated nothing in 7 of 10 frames (median 0 B, p90 300 B)",
            BenchRecorder.FrameGarbage([0, 0, 300, 0, 0, 40, 0, 0, 900_000, 0]));
        // Sorted, the list is 16, 24, 48: the median is rank 2 of 3, and p90 rounds 2.7 up to rank
        // 3.
        Assert.Equal("the frame loop allocated nothing in 0 of 3 frames (median 24 B, p90 48 B)", BenchRecorder.FrameGarbage([48, 24, 16]));
    }

    [Fact]
    public void The_paint_calls_are_told_by_nearest_rank_over_the_frames_that_painted()
    {
        // 100 frames: one slow stroke in a hundred is the p99, the slowest the max.
        var frames = Enumerable.Range(1, 100).Select(i => i / 100.0).ToList();
        // Replaces the hundredth value, 1.00. Rank 99 is still 0.99, so the outlier shows only in
        // the maximum.
        frames[99] = 7.5;
        Assert.Equal("bench: paint calls in 100 frames that painted: p50 0.500 ms, p99 0.990 ms, max 7.500 ms", BenchRecorder.PaintReport(frames));
        Assert.Equal("bench: no frame painted", BenchRecorder.PaintReport([]));
    }
}
