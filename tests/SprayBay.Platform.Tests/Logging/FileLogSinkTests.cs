/*
 * Checks the log file's line format, its turnover between runs and its size limit. Each test opens
 * a sink on a path in its own temporary folder, writes entries, and disposes the sink before
 * reading the file back through Lines. Opening the same path again stands for a new run of the
 * program.
 */
using SprayBay.Platform.Logging;
using SprayBay.Platform.Tests.Storage;

namespace SprayBay.Platform.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string LogPath => folder.File("logs/spraybay.log");

    private static string[] Lines(string path)
    {
        // The wide sharing flags let the file be read even while something else holds it open for
        // writing. Splitting on '\n' alone leaves any '\r' at a line's end, where the exact
        // comparisons would notice it.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Every_level_is_written_one_stamped_line_an_entry_with_later_lines_indented()
    {
        using (var sink = FileLogSink.Open(LogPath))
        {
            sink.Write(new LogEntry(LogLevel.Info, "Complete draw Body"));
            sink.Write(new LogEntry(LogLevel.Warning, "Can't find effect"));
            // "\r\n" must count as one break: this entry makes three lines, five in all with the
            // two before it.
            sink.Write(new LogEntry(LogLevel.Error, "first\nsecond\r\nthird"));
        }

        var lines = Lines(LogPath);
        Assert.Equal(5, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[Info\] Complete draw Body$", lines[0]);
        Assert.EndsWith(" [Warning] Can't find effect", lines[1]);
        Assert.EndsWith(" [Error] first", lines[2]);
        Assert.Equal(["    second", "    third"], lines[3..]);
    }

    [Fact]
    public void Opening_keeps_the_previous_run_as_dot_1_and_starts_afresh()
    {
        using (var first = FileLogSink.Open(LogPath)) first.Write(new LogEntry(LogLevel.Info, "run one"));
        using (var second = FileLogSink.Open(LogPath)) second.Write(new LogEntry(LogLevel.Info, "run two"));
        // The third opening pushes "run two" into the .1 file and "run one" out altogether; no .2
        // file may appear.
        using (var third = FileLogSink.Open(LogPath)) third.Write(new LogEntry(LogLevel.Info, "run three"));

        Assert.EndsWith("run three", Assert.Single(Lines(LogPath)));
        Assert.EndsWith("run two", Assert.Single(Lines(FileLogSink.PreviousPath(LogPath))));
        Assert.Equal(["spraybay.log", "spraybay.log.1"], Directory.GetFiles(folder.File("logs")).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_file_stops_at_its_limit_with_one_line_saying_so_but_a_report_still_gets_in()
    {
        using (var sink = FileLogSink.Open(LogPath, maxBytes: 1000))
        {
            // A line takes 45 or 46 bytes with its stamp and line end, so a hundred need about
            // 4,590 and the limit of 1000 is reached after some twenty.
            for (var i = 0; i < 100; i++) sink.Write(new LogEntry(LogLevel.Info, $"level {i} done"));
            // Written after the file is full, the report must still get in, but its 100,000 x's go
            // over the report's own limit and are cut.
            sink.WriteReport("SprayBay stopped", "System.Exception: boom\n   at Somewhere()" + new string('x', 100_000));
        }

        var lines = Lines(LogPath);
        var notice = Array.FindIndex(lines, l => l.Contains("reached its limit of 1000 bytes"));
        Assert.True(notice > 0);
        // The + 1 counts each line's '\n'. The text is plain ASCII, so characters and bytes agree.
        Assert.True(lines[..notice].Sum(l => l.Length + 1) <= 1000);
        Assert.EndsWith("[Error] SprayBay stopped", lines[notice + 1]);
        Assert.Equal("    System.Exception: boom", lines[notice + 2]);
        Assert.Equal("    (the report is cut here)", lines[^1]);
        // The 200 leaves room for the notice, the report's heading and stamp, the indents and the
        // line about the cut.
        Assert.True(new FileInfo(LogPath).Length < 1000 + FileLogSink.MaxReportChars + 200);
    }
}
