using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// CPU time the whole process has used, over all its threads, in milliseconds. A software renderer spreads
/// a frame over many cores, so this (and not the wall clock, which moves with the machine's load) is what a
/// frame costs.
/// </summary>
internal static partial class ProcessClock
{
    private static readonly int ClockId = OperatingSystem.IsLinux() ? 2 : OperatingSystem.IsMacOS() ? 12 : -1;
    private static readonly Process? Self = ClockId < 0 ? Process.GetCurrentProcess() : null;

    public static double CpuMs()
    {
        if (Self is not null) return Self.TotalProcessorTime.TotalMilliseconds;
        // One cheap system call, no allocation: the benchmark reads it several times a frame.
        return clock_gettime(ClockId, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
