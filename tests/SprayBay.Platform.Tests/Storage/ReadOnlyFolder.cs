using System.Diagnostics;

namespace SprayBay.Platform.Tests.Storage;

/// <summary>
/// Makes a folder unwritable for this process until disposed: its permissions for an ordinary user, the
/// immutable flag for the superuser (whom permissions do not stop). Null when neither works here.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    private readonly bool immutable;

    private ReadOnlyFolder(string path, bool immutable)
    {
        this.path = path;
        this.immutable = immutable;
    }

    public static ReadOnlyFolder? Make(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!CanWrite(path)) return new ReadOnlyFolder(path, immutable: false);
        if (Run("chattr", "+i", path) && !CanWrite(path)) return new ReadOnlyFolder(path, immutable: true);
        Restore(path, immutable: false);
        return null;
    }

    /// <summary>Runs a system tool; false when it is missing or fails.</summary>
    public static bool Run(string tool, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true });
            if (process is null || !process.WaitForExit(10_000)) return false;
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows()) Restore(path, immutable);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Restore(string path, bool immutable)
    {
        if (immutable) Run("chattr", "-i", path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool CanWrite(string path)
    {
        var probe = Path.Combine(path, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
