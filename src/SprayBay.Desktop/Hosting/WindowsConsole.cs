using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// On Windows the game is a windowed program, so no console window opens behind it. When a terminal started
/// it, its output is written to that terminal all the same; output already sent to a file or a pipe stays there.
/// </summary>
internal static partial class WindowsConsole
{
    private const uint AttachParentProcess = 0xFFFFFFFF;
    private const int StdOutput = -11, StdError = -12;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        var output = GetStdHandle(StdOutput);
        var error = GetStdHandle(StdError);
        if (Usable(output) && Usable(error)) return;
        if (!AttachConsole(AttachParentProcess)) return;
        if (!Usable(output)) Console.SetOut(ConsoleWriter());
        if (!Usable(error)) Console.SetError(ConsoleWriter());
    }

    private static bool Usable(nint handle) => handle != 0 && handle != -1;

    private static StreamWriter ConsoleWriter()
    {
        var handle = CreateFileW("CONOUT$", 0x40000000 /* write */, 0x2 /* share write */, 0, 3 /* open existing */, 0, 0);
        return new StreamWriter(new FileStream(new SafeFileHandle(handle, ownsHandle: true), FileAccess.Write)) { AutoFlush = true };
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
