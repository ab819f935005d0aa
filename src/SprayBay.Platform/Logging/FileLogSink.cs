namespace SprayBay.Platform.Logging;

/// <summary>Appends entries to a file, one entry per write, flushed at once.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogEntry entry)
    {
        lock (writer) writer.WriteLine($"{DateTime.UtcNow:O} [{entry.Level}] {entry.Message}");
    }

    public void Dispose() => writer.Dispose();
}
