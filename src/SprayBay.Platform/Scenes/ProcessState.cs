namespace SprayBay.Platform.Scenes;

/// <summary>
/// Class-wide state (singleton holders, class-wide callbacks) lives for the process. Each holder registers
/// how to reset itself; only the test harness calls <see cref="ResetAll"/> between tests.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> Resetters = [];

    /// <summary>Registers a reset step, typically from a static constructor.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (Resetters) Resetters.Add(reset);
    }

    /// <summary>Test hook: clears every registered class-wide state.</summary>
    internal static void ResetAll()
    {
        Action[] copy;
        lock (Resetters) copy = [.. Resetters];
        foreach (var reset in copy) reset();
    }
}
