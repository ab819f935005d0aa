using System.Diagnostics;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// A display for the window tests: the one already set, or a private virtual display started here when
/// none is set and Xvfb is installed. Without either, <see cref="SkipReason"/> says why the tests cannot run;
/// in CI (<c>CI=true</c>) a missing display is itself the failure, so no window test passes by being skipped.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? xvfb;

    public DisplayFixture()
        : this(Environment.GetEnvironmentVariable, FindOnPath)
    {
    }

    internal DisplayFixture(Func<string, string?> variable, Func<string, string?> findOnPath)
    {
        var existing = variable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var server = findOnPath("Xvfb");
        if (server is null)
        {
            SkipReason = "no display is set (DISPLAY) and Xvfb is not on PATH, so no window can be opened";
            FailInCi(variable);
            return;
        }
        for (var n = 80; n < 120; n++)
        {
            if (InUse(n)) continue;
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
        FailInCi(variable);
    }

    /// <summary>CI sets <c>CI=true</c> and must run the window tests: there, every test of the class fails instead.</summary>
    private void FailInCi(Func<string, string?> variable)
    {
        var ci = variable("CI");
        if (string.Equals(ci, "true", StringComparison.OrdinalIgnoreCase) || ci == "1")
            throw new InvalidOperationException($"CI=true and the window tests cannot run: {SkipReason}");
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
        // A killed server leaves its lock and socket behind; clear them so later runs find the number free.
        if (Display is { } d && int.TryParse(d.TrimStart(':'), out var n)) RemoveStale(n);
    }

    /// <summary>A display number is taken while a live server holds its lock; a dead server's files are cleared.</summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        if (int.TryParse(SafeRead(lockFile).Trim(), out var pid) && IsAlive(pid)) return true;
        RemoveStale(n);
        return File.Exists(lockFile) || File.Exists($"/tmp/.X11-unix/X{n}");
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static string SafeRead(string path)
    {
        try { return File.ReadAllText(path); }
        catch (IOException) { return ""; }
        catch (UnauthorizedAccessException) { return ""; }
    }

    private static void RemoveStale(int n)
    {
        foreach (var f in new[] { $"/tmp/.X{n}-lock", $"/tmp/.X11-unix/X{n}" })
        {
            try { File.Delete(f); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
