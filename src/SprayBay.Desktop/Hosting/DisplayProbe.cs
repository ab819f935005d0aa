using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// Checks that the display named by the environment can really be reached before the window is made:
/// the window library does not survive a display it cannot open, so the game asks first and can say so.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened; otherwise the reason, in one line.</summary>
    public static string? Problem(Func<string, string?> env)
    {
        var missing = GameHost.MissingDisplayReason(env);
        if (missing is not null) return missing;
        if (!OperatingSystem.IsLinux()) return null;

        var display = env("DISPLAY");
        if (!string.IsNullOrEmpty(display) && CanOpenX11(display)) return null;
        var wayland = env("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland) && CanReachWayland(wayland, env("XDG_RUNTIME_DIR"))) return null;
        var named = !string.IsNullOrEmpty(display) ? $"DISPLAY={display}" : $"WAYLAND_DISPLAY={wayland}";
        return $"SprayBay cannot open its window: the display {named} cannot be reached (use --headless to run without one).";
    }

    private static bool CanOpenX11(string display)
    {
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool CanReachWayland(string name, string? runtimeDir)
    {
        var path = Path.IsPathRooted(name) ? name : Path.Combine(runtimeDir ?? "", name);
        if (!File.Exists(path)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
