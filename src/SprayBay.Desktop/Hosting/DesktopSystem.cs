namespace SprayBay.Desktop.Hosting;

/// <summary>The kinds of desktop the game opens its window on; they differ in what must be checked first.</summary>
internal enum DesktopSystem
{
    Windows,
    MacOS,
    Linux,

    /// <summary>Another X11 or Wayland system (the BSDs).</summary>
    OtherUnix,
}

internal static class DesktopSystems
{
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : OperatingSystem.IsLinux() ? DesktopSystem.Linux
        : DesktopSystem.OtherUnix;

    /// <summary>Only X11 and Wayland desktops name their display in the environment; Windows and macOS always have one.</summary>
    public static bool NamesItsDisplay(this DesktopSystem system) => system is DesktopSystem.Linux or DesktopSystem.OtherUnix;
}
