using System.Runtime.InteropServices;

namespace SprayBay.Desktop.Hosting;

/// <summary>The real answers to the start-up questions: loads the libraries the window library will load, and opens the display.</summary>
internal static partial class NativeProbe
{
    /// <summary>Loads the library by the same name the window library uses, and lets it go again.</summary>
    public static bool CanLoad(string soname)
    {
        if (!NativeLibrary.TryLoad(soname, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    public static bool CanOpenX11(string display)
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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
