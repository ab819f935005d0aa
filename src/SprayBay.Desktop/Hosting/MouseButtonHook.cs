using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// Hears every press and release of the main mouse button as the window system delivers it, also between
/// frames. The window library itself only says whether the button is down at each frame, so a press and a
/// release that both arrive between two frames would leave no trace; its native library's own button
/// callback is reached through the library's symbol table and handed on after each event. Where that cannot
/// be done (another system, a library without its symbol table) nothing is installed and the window reads the
/// button once per frame, as before.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string CurrentWindow = "glfwGetCurrentContext";
    private const string Exported = "InitWindow";

    private static PointerFeed? feed;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static Task<Functions?>? finding;

    /// <summary>Where the native library's two functions are loaded: the current window's, and the one that sets the button callback.</summary>
    private readonly record struct Functions(nint CurrentWindow, nint SetCallback);

    /// <summary>
    /// Starts finding the native library's functions on a worker while the window opens: reading the process's
    /// memory map and the library's symbol table takes several milliseconds, and needs no window.
    /// </summary>
    public static void FindMeanwhile()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return;
        finding = Task.Run(Find);
    }

    /// <summary>Sends the button's changes to <paramref name="target"/> from now on; false where the hook cannot be installed.</summary>
    public static bool Install(PointerFeed target)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return false;
        // What a failure of the worker threw is thrown here, as it would have been had it been found here.
        var task = Interlocked.Exchange(ref finding, null);
        if ((task is not null ? task.GetAwaiter().GetResult() : Find()) is not { } functions) return false;
        var getWindow = (delegate* unmanaged[Cdecl]<nint>)functions.CurrentWindow;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)functions.SetCallback;
        var window = getWindow();
        if (window == 0) return false;
        feed = target;
        previous = set(window, &OnButton);
        return true;
    }

    /// <summary>The two functions' addresses in the loaded library, or null where they cannot be found.</summary>
    private static Functions? Find()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
            if (!NativeLibrary.TryGetExport(library, Exported, out var exported)) return null;
            if (LibraryPath(exported) is not { } path) return null;
            var symbols = ElfSymbols.Functions(path, [Exported, SetCallback, CurrentWindow]);
            if (symbols is null || symbols.Count != 3) return null;
            var loadedAt = exported - (nint)symbols[Exported];
            return new Functions(loadedAt + (nint)symbols[CurrentWindow], loadedAt + (nint)symbols[SetCallback]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>The file of the loaded library that holds <paramref name="address"/>, from the process's memory map.</summary>
    private static string? LibraryPath(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)) continue;
            var at = (ulong)address;
            if (at < start || at >= end) continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // 0 is the main button; 1 is a press, 0 a release (a repeat, 2, is neither).
        if (button == 0 && action is 0 or 1)
        {
            try
            {
                feed?.Change(action == 1, Raylib.GetMousePosition());
            }
            catch (Exception)
            {
                // Nothing may leave a callback of the native library; the frame's own read of the button remains.
            }
        }
        if (previous != null) previous(window, button, action, mods);
    }
}
