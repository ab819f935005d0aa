/*
 * Runs the built game in a private mount namespace with chosen system libraries covered, and
 * checks that it ends with exit code 1 and one line of errors. The test first turns sonames into
 * installed files, then tries a harmless mount to learn whether hiding is possible, and skips if
 * either step fails. The trial and the real run share one process launcher, which returns the same
 * result record as GameProcess.
 */
using System.Diagnostics;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// The real game on a machine without one of its system libraries: the library files are hidden in a mount
/// namespace of their own (each replaced by an empty file), so the rest of the machine never sees a change.
/// </summary>
public class MissingLibraryTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    [SkippableTheory]
    [InlineData("libGL.so.1 libGLX.so.0", "libGL.so.1", "libgl1")]
    [InlineData("libX11.so.6", "libX11.so.6", "libx11-6")]
    [InlineData("libasound.so.2 libpulse.so.0", "libasound.so.2", "libasound2")]
    public void A_missing_library_is_named_with_its_package_in_one_line_and_exit_1(string hidden, string named, string package)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the game checks for these libraries on Linux");
        Skip.If(display.Display is null, display.SkipReason);
        // Sonames that are not found come back null and OfType drops them, so a case with two
        // names still runs when just one is installed.
        var files = hidden.Split(' ').Select(FindLibrary).OfType<string>().ToList();
        Skip.If(files.Count == 0, $"none of {hidden} is installed here, so there is nothing to hide");
        Skip.IfNot(CanHideFiles(), "this machine does not allow a mount namespace (unshare -m), so no library can be hidden");

        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            // Each mount ends in "&&", so the game starts only if all of them succeeded; exec then
            // replaces the shell, making the exit code the game's own.
            var mounts = string.Concat(files.Select(f => $"mount --bind /dev/null '{f}' && "));
            var run = Start("unshare", "-m", "sh", "-c", $"{mounts}exec dotnet '{GameProcess.GameDll}' --frames 5 --data-dir '{dir}'");
            Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Errors}");
            // Without Trim the final newline would count as a second, empty line.
            var lines = run.Errors.Trim().Split('\n');
            Assert.True(lines.Length == 1, run.Errors);
            Assert.Contains(named, lines[0]);
            Assert.Contains(package, lines[0]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The library's real file (symbolic links followed), where the system's loader would find it.</summary>
    private static string? FindLibrary(string soname)
    {
        foreach (var dir in new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib", "/lib/x86_64-linux-gnu", "/lib64", "/lib" })
        {
            var path = Path.Combine(dir, soname);
            if (!File.Exists(path)) continue;
            // ResolveLinkTarget gives null for a path that is not a link, and the path itself is
            // then the real file.
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        return null;
    }

    private bool CanHideFiles()
    {
        try
        {
            // Binding /dev/null onto itself changes nothing but needs the same rights as the real
            // mounts.
            return Start("unshare", "-m", "sh", "-c", "mount --bind /dev/null /dev/null").ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when unshare cannot be started, for example because it is
            // not installed.
            return false;
        }
    }

    private GameProcess.Result Start(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display.Display is { } d) info.Environment["DISPLAY"] = d;
        using var p = Process.Start(info)!;
        // Both reads begin before the wait, since a child blocked on a full pipe would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not exit");
        }
        return new GameProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
