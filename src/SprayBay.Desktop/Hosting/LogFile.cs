using SprayBay.Platform.Logging;
using SprayBay.Platform.Storage;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// The run's log in the data folder, <see cref="FileName"/> (the previous run's kept as
/// <c>spraybay.log.1</c>): it takes every entry of every level, whatever the console shows, and the report
/// of a failure that nothing else caught, of which the console gets one line naming the file.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "spraybay.log";

    /// <summary>The exit code of a run that an unexpected failure ended.</summary>
    public const int CrashExitCode = 70;

    private readonly FileLogSink? sink;
    private int crashReported;

    private LogFile(string path, FileLogSink? sink, string? problem)
    {
        Path = path;
        this.sink = sink;
        Problem = problem;
    }

    /// <summary>Where the log goes (or would go, when <see cref="Problem"/> is set).</summary>
    public string Path { get; }

    /// <summary>Why no log file is written this run; null when it is.</summary>
    public string? Problem { get; }

    /// <summary>Opens the log in <paramref name="folder"/> and adds it to the log's sinks; never throws.</summary>
    public static LogFile Start(string folder, long maxBytes = FileLogSink.DefaultMaxBytes)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            var sink = FileLogSink.Open(path, maxBytes);
            Log.AddSink(sink);
            return new LogFile(sink.Path, sink, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var problem = e is UnauthorizedAccessException ? "the folder is read-only (or not writable for this user)" : LogText.Escape(e.Message).TrimEnd('.');
            return new LogFile(path, null, problem);
        }
    }

    /// <summary>
    /// Says, once the progress store is open, why the log has no file, unless the store has already said that
    /// the data folder cannot be written (the same fault, one line for it).
    /// </summary>
    public void ReportProblem(KeyValueStore store)
    {
        if (Problem is null || store.SaveProblem is not null) return;
        Log.Warning($"The log cannot be written to {LogText.Escape(Path)} ({Problem}); it goes to the console only.");
    }

    /// <summary>Puts a line that went straight to the console (a settings error, say) in the file too.</summary>
    public void Record(LogLevel level, string line) => sink?.Write(new LogEntry(level, line));

    /// <summary>
    /// Reports a failure that ended the run: the whole report in the file and one line on
    /// <paramref name="console"/> naming it, or the report on the console when there is no file. A second
    /// failure (another thread's, at the same time) is not reported again. Returns <see cref="CrashExitCode"/>.
    /// </summary>
    public int ReportCrash(Exception failure, TextWriter console)
    {
        if (Interlocked.Exchange(ref crashReported, 1) != 0) return CrashExitCode;
        var title = $"SprayBay stopped after an unexpected error ({failure.GetType().Name}).";
        if (sink is not null)
        {
            sink.WriteReport(title, failure.ToString());
            console.WriteLine($"{title} The report is in {LogText.Escape(Path)}.");
        }
        else
        {
            console.WriteLine($"{title} The log file {LogText.Escape(Path)} cannot be written ({Problem}), so the report follows.");
            console.WriteLine(failure.ToString());
        }
        return CrashExitCode;
    }

    public void Dispose()
    {
        if (sink is null) return;
        Log.RemoveSink(sink);
        sink.Dispose();
    }
}
