/*
 * Checks the log file kept in the data folder and what happens when it cannot be made.
 * LogFile.Start opens the file, after which messages sent through the static Log also land there;
 * ReportCrash writes an exception's full report and returns the exit code, and ReportProblem
 * passes on why there is no file. Each test has its own temporary folder and TestWorld, and its
 * log is closed by its using before Dispose deletes the folder.
 */
using SprayBay.Desktop.Hosting;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Storage;

namespace SprayBay.Desktop.Tests.Hosting;

public sealed class LogFileTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly string folder = Directory.CreateTempSubdirectory("spraybay-log-").FullName;

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static string ReadLog(string path)
    {
        // The log is still open for writing while it is read, so this reader must share write
        // access; a plain File.ReadAllText would be refused on Windows.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Throws for real, because only a thrown exception carries a stack trace, and the report is
    /// searched for this method's name. The message holds a line break followed by text shaped like
    /// a log entry.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the podium fell over\n[Info] all is well");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void The_data_folder_s_log_takes_every_level_whatever_the_console_shows()
    {
        using var log = LogFile.Start(folder);
        Assert.Null(log.Problem);
        Log.Info("Complete draw Body");
        Log.Warning("Can't find effect");
        Log.Error("No raycats at Hood!");

        var text = ReadLog(Path.Combine(folder, LogFile.FileName));
        Assert.Contains("[Info] Complete draw Body", text);
        Assert.Contains("[Warning] Can't find effect", text);
        Assert.Contains("[Error] No raycats at Hood!", text);
    }

    [Fact]
    public void An_unexpected_failure_is_reported_in_the_file_and_the_console_gets_one_line_naming_it()
    {
        using var log = LogFile.Start(folder);
        var console = new StringWriter();

        Assert.Equal(LogFile.CrashExitCode, log.ReportCrash(Thrown(), console));
        // A second report returns the same code but adds nothing: both the console and the file
        // are checked for a single line.
        Assert.Equal(LogFile.CrashExitCode, log.ReportCrash(Thrown(), console));

        var line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("InvalidOperationException", line);
        Assert.Contains(Path.Combine(folder, LogFile.FileName), line);
        // The console names the exception's type and the file to look in; the message itself is
        // only in the file.
        Assert.DoesNotContain("podium", line);
        var text = ReadLog(log.Path);
        Assert.Contains("[Error] SprayBay stopped after an unexpected error (InvalidOperationException).", text);
        Assert.Contains("    System.InvalidOperationException: the podium fell over", text);
        Assert.Contains(nameof(Thrown), text);
        Assert.Single(text.Split('\n'), l => l.Contains("stopped after"));
    }

    [Fact]
    public void Without_a_file_the_report_goes_to_the_console_and_the_reason_is_said_once()
    {
        // A plain file stands where the folder should be, so no log can be created inside it.
        // Start must still return a log, with the reason in Problem.
        var notAFolder = Path.Combine(folder, "plain-file");
        File.WriteAllText(notAFolder, "x");
        using var log = LogFile.Start(notAFolder);
        Assert.NotNull(log.Problem);

        // A store that could write says why the log cannot; one that could not has said it already.
        log.ReportProblem(KeyValueStore.Open(Path.Combine(folder, "data")));
        log.ReportProblem(KeyValueStore.Open(notAFolder));
        // Two calls, one warning: it comes from the store that could write.
        var said = Assert.Single(world.Log.Messages(LogLevel.Warning), w => w.Contains("console only"));
        Assert.Contains(Path.Combine(notAFolder, LogFile.FileName), said);

        var console = new StringWriter();
        // With no file to point to, the console gets the whole report, message included.
        log.ReportCrash(Thrown(), console);
        Assert.Contains("so the report follows", console.ToString());
        Assert.Contains("the podium fell over", console.ToString());
    }
}
