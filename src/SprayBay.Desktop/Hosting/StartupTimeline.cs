using System.Collections.Concurrent;
using System.Diagnostics;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// Where the time from the process's start to the first frame on screen goes: each step of the start-up
/// marks when it ended (from whichever thread it ran on), and the benchmark prints the marks in time order,
/// each in milliseconds after the process started.
/// </summary>
internal static class StartupTimeline
{
    public const string Main = "main";
    public const string SettingsRead = "settings read";
    public const string WindowOpen = "window open";
    public const string WarmedUp = "renderer warmed up";
    public const string SceneBuilt = "scene built";
    public const string FirstStep = "first step";
    public const string FirstFrame = "first frame shown";

    private static readonly ConcurrentQueue<(string Step, long At)> Marks = new();

    /// <summary>Notes that <paramref name="step"/> has just finished: one clock read, so it may be called anywhere.</summary>
    public static void Mark(string step) => Marks.Enqueue((step, Stopwatch.GetTimestamp()));

    /// <summary>The marks so far, "step N" each, in time order; the process's start is read from the system here, once.</summary>
    public static string Line()
    {
        using var process = Process.GetCurrentProcess();
        var now = Stopwatch.GetTimestamp();
        var sinceStart = (DateTime.Now - process.StartTime).TotalMilliseconds;
        var marks = Marks.ToArray();
        Array.Sort(marks, (a, b) => a.At.CompareTo(b.At));
        return string.Join(", ", marks.Select(m => $"{m.Step} {sinceStart - Stopwatch.GetElapsedTime(m.At, now).TotalMilliseconds:0}"));
    }
}
