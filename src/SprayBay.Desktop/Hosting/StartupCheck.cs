namespace SprayBay.Desktop.Hosting;

/// <summary>
/// What the game looks at before it opens its window, because the window library does not survive what is
/// missing: it crashes without its system libraries, and it draws through X11 only. Each question is asked
/// through a function, so that every operating system and environment can be tried in a test.
/// </summary>
internal sealed class StartupCheck
{
    public required DesktopSystem System { get; init; }

    /// <summary>Reads an environment variable (null when unset).</summary>
    public required Func<string, string?> Variable { get; init; }

    /// <summary>Whether a shared library of this name can be loaded.</summary>
    public required Func<string, bool> CanLoad { get; init; }

    /// <summary>Whether the X display of this name accepts a connection (asked only once libX11 loads).</summary>
    public required Func<string, bool> CanOpenX11 { get; init; }

    /// <summary>The check of this machine.</summary>
    public static StartupCheck Here() => new()
    {
        System = DesktopSystems.Current,
        Variable = Environment.GetEnvironmentVariable,
        CanLoad = NativeProbe.CanLoad,
        CanOpenX11 = NativeProbe.CanOpenX11,
    };

    /// <summary>Null when the window can be opened; otherwise the reason, in one line.</summary>
    public string? Problem()
    {
        // Windows and macOS always have a desktop and ship their own graphics and sound libraries.
        if (!System.NamesItsDisplay()) return null;

        var display = Variable("DISPLAY");
        var wayland = Variable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "SprayBay needs a display to open its window, and neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless to run without one)."
                : $"SprayBay draws its window through X11, and this desktop offers only Wayland (WAYLAND_DISPLAY={wayland}, no DISPLAY): start it in an X11 session or with XWayland (use --headless to run without a window).";
        }

        var missing = NativeDependency.X11Desktop.Where(d => !d.Sonames.Any(CanLoad)).ToList();
        if (missing.Count > 0)
        {
            var names = string.Join(" and ", missing.Select(d => $"{d.Name} ({d.Purpose})"));
            var packages = string.Join(" ", missing.Select(d => d.DebianPackage));
            var what = missing.Count == 1 ? "library" : "libraries";
            var verb = missing.Count == 1 ? "is" : "are";
            return $"SprayBay cannot open its window: the system {what} {names} {verb} missing; on Debian or Ubuntu install: {packages}.";
        }

        if (!CanOpenX11(display))
            return $"SprayBay cannot open its window: the display DISPLAY={display} cannot be reached (use --headless to run without one).";
        return null;
    }
}
