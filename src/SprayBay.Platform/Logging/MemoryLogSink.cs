/*
 * Collects entries in arrival order, locking the list on each access so threads can write and read
 * concurrently.
 */
namespace SprayBay.Platform.Logging;

/// <summary>Keeps entries in memory, for tests and for the autoplay's report.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        // A snapshot: later Write or Clear calls leave an array already handed out unchanged.
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Write(LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}
