using SprayBay.Desktop.Hosting;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// How many threads a CPU rasterizer may draw with. The common open-source one starts a thread per core;
/// past several, its threads spend more CPU waking, waiting and sharing out each picture than they save: a
/// painting frame cost about a quarter more CPU on sixteen threads than on four, for no gain in frame time.
/// Eight cost a painting frame about a millisecond of CPU more than four and make it about a fifth sooner
/// (its slowest frames a quarter sooner), a trade worth making now that laying the window's picture is cheap.
/// The game asks for at most <see cref="MostThreads"/> before its window (and with it the driver) starts; a
/// count the player set (in <see cref="Variable"/>) is left alone, and a GPU driver ignores the variable.
/// </summary>
internal static class RasterizerThreads
{
    /// <summary>The variable the rasterizer reads its thread count from when it starts.</summary>
    public const string Variable = "LP_NUM_THREADS";

    public const int MostThreads = 8;

    /// <summary>The count to ask for on a machine with <paramref name="cores"/> cores; null keeps what is set.</summary>
    public static int? Wanted(string? alreadySet, int cores) =>
        string.IsNullOrWhiteSpace(alreadySet) ? Math.Clamp(cores, 1, MostThreads) : null;

    /// <summary>Sets the count in the process's own environment, where the native driver reads it.</summary>
    public static void Limit()
    {
        if (Wanted(Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount) is not int count) return;
        NativeEnvironment.SetIfUnset(Variable, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
