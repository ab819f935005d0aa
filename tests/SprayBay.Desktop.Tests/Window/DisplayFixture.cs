using System.Diagnostics;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// A display for the window tests: the one already set, or a private virtual display started here when
/// none is set and Xvfb is installed. Without either, <see cref="SkipReason"/> says why the tests cannot run.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? xvfb;

    public DisplayFixture()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var server = FindOnPath("Xvfb");
        if (server is null)
        {
            SkipReason = "no display is set (DISPLAY) and Xvfb is not on PATH, so no window can be opened";
            return;
        }
        for (var n = 80; n < 120; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            xvfb = Process.Start(new ProcessStartInfo(server, [$":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}") && xvfb is { HasExited: false }; i++) Thread.Sleep(50);
            if (xvfb is { HasExited: false } && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Display = $":{n}";
                return;
            }
            xvfb?.Dispose();
            xvfb = null;
        }
        SkipReason = "Xvfb is on PATH but no virtual display could be started";
    }

    /// <summary>The X display to open windows on; null when there is none.</summary>
    public string? Display { get; }

    public string? SkipReason { get; }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public void Dispose()
    {
        if (xvfb is null) return;
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.WaitForExit(5000);
        xvfb.Dispose();
    }
}
