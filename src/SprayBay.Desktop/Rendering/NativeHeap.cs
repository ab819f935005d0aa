using System.Runtime.InteropServices;
using SprayBay.Platform.Rendering;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// Gives the C library's free heap pages back to the system. The GL driver mallocs and frees tens of megabytes
/// while a level's car, customer and pictures are made, and the C library keeps what was freed for later; once a
/// level is loaded that is the largest part of the process's memory the game does not use. Done between levels
/// only (<see cref="SpareMemory.SettleBetweenLevels"/>), where a few milliseconds go unnoticed.
/// </summary>
internal static partial class NativeHeap
{
    private static bool missing;

    /// <summary>Hands the trim to the between-levels settling, where the C library has one (Linux with glibc).</summary>
    public static void TrimBetweenLevels()
    {
        if (OperatingSystem.IsLinux()) SpareMemory.ReturnNativeMemory = Trim;
    }

    /// <summary>Returns the free pages of every heap; false where the C library has no such call.</summary>
    public static bool Trim()
    {
        if (missing) return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl), or none found under that name: nothing to trim with, and nothing lost.
            missing = true;
            return false;
        }
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int malloc_trim(nuint pad);
}
