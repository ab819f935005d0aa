using System.Globalization;
using System.Text;

namespace SprayBay.Platform.Logging;

/// <summary>
/// Writes every entry, whatever its level and whatever the console shows, to a file: one time-stamped line
/// per entry (the later lines of a multi-line entry indented), flushed at once. Opening it moves the previous
/// run's file to <c>name.1</c>. The file is capped: the entry that would pass <see cref="MaxBytes"/> is
/// replaced by one line saying so and later entries are left out, except a <see cref="WriteReport"/>,
/// which always gets in. A file that stops taking writes (a full disk) is given up quietly; the other sinks
/// go on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Hours of play at the game's pace of a few lines a level.</summary>
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    /// <summary>A report longer than this is cut: the start of a report is what says what went wrong.</summary>
    public const int MaxReportChars = 64 * 1024;

    private readonly object gate = new();
    private StreamWriter? writer;
    private long written;
    private bool full;

    private FileLogSink(string path, StreamWriter writer, long maxBytes)
    {
        Path = path;
        this.writer = writer;
        MaxBytes = maxBytes;
    }

    /// <summary>The log file.</summary>
    public string Path { get; }

    /// <summary>The file's size limit in bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>Where <see cref="Open"/> keeps the previous run's log.</summary>
    public static string PreviousPath(string path) => path + ".1";

    /// <summary>
    /// Starts a fresh log at <paramref name="path"/> (creating its folder), the previous file kept as
    /// <see cref="PreviousPath"/>. Throws the file system's exception when the file cannot be made.
    /// </summary>
    public static FileLogSink Open(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        try
        {
            if (File.Exists(full)) File.Move(full, PreviousPath(full), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old log is overwritten below: a fresh log matters more than the last one.
        }
        var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete);
        return new FileLogSink(full, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, maxBytes);
    }

    public void Write(LogEntry entry)
    {
        var text = Format(entry.Level.ToString(), entry.Message);
        lock (gate)
        {
            if (writer is null || full) return;
            if (written + Encoding.UTF8.GetByteCount(text) > MaxBytes)
            {
                full = true;
                text = Format(nameof(LogLevel.Warning), $"The log reached its limit of {MaxBytes} bytes; later entries are left out.");
            }
            Append(text);
        }
    }

    /// <summary>A report that must reach the file (an unexpected failure), written whether or not the file is full.</summary>
    public void WriteReport(string title, string report)
    {
        if (report.Length > MaxReportChars) report = report[..MaxReportChars] + Environment.NewLine + "(the report is cut here)";
        var text = Format(nameof(LogLevel.Error), title + Environment.NewLine + report);
        lock (gate) Append(text);
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private void Append(string text)
    {
        if (writer is null) return;
        try
        {
            writer.Write(text);
            written += Encoding.UTF8.GetByteCount(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            writer = null;
        }
    }

    private static string Format(string level, string message)
    {
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var lines = message.ReplaceLineEndings("\n").Split('\n');
        var text = new StringBuilder(message.Length + 40).Append(stamp).Append(" [").Append(level).Append("] ").Append(lines[0]).Append('\n');
        for (var i = 1; i < lines.Length; i++) text.Append("    ").Append(lines[i]).Append('\n');
        return text.ToString();
    }
}
