/*
 * Hands each message, on the calling thread, to every sink registered at that moment, with the
 * sink list doubling as the lock that guards it.
 */
namespace SprayBay.Platform.Logging;

/// <summary>The engine log: info, warning and error entries, delivered to every sink.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (Sinks) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Sinks) Sinks.Remove(sink);
    }

    public static void ClearSinks()
    {
        lock (Sinks) Sinks.Clear();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        // Copied so that sinks run outside the lock: one may add or remove sinks while writing
        // without breaking the loop below.
        lock (Sinks) sinks = [.. Sinks];
        var entry = new LogEntry(level, message);
        foreach (var s in sinks) s.Write(entry);
    }
}
