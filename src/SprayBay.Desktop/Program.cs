using SprayBay.Content.Authoring;
using SprayBay.Content.Autoplay;
using SprayBay.Desktop.Hosting;
using SprayBay.Desktop.Options;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Services;
using SprayBay.Platform.Settings;
using SprayBay.Platform.Storage;

namespace SprayBay.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"SprayBay: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Help);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"SprayBay {GameVersion.Text}");
            return 0;
        }

        using var log = LogFile.Start(options.DataDir ?? KeyValueStore.DefaultFolder);
        Log.AddSink(new ConsoleLogSink());
        Log.Info(GameVersion.LogLine);
        // A failure on another thread ends the process: it is reported like one on this thread.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            log.ReportCrash(e.ExceptionObject as Exception ?? new InvalidOperationException($"{e.ExceptionObject}"), Console.Error);
            Environment.Exit(LogFile.CrashExitCode);
        };
        try
        {
            return new GameHost(options, CreateSetup(log), Console.Out, Console.Error).Run();
        }
        catch (SettingsException e)
        {
            // A broken settings file is the designer's to mend: say which and where, without a stack trace.
            Console.Error.WriteLine($"SprayBay: {e.Message}");
            log.Record(LogLevel.Error, e.Message);
            return 2;
        }
        catch (Exception e)
        {
            return log.ReportCrash(e, Console.Error);
        }
    }

    /// <summary>What the host runs: the authored game scene, its autoplay bot, progress and deep links.</summary>
    internal static GameSetup CreateSetup(LogFile? log = null) => new()
    {
        PrepareStorage = options => OpenProgress(options, log),
        BuildScene = _ => GameScene.Build(),
        OpenDeepLink = (_, link) => AttributionService.OpenLink(link),
        CreateAutoplay = (_, options) => new AutoplayAdapter(new AutoplayBot(options.Levels ?? int.MaxValue, Console.Out)),
    };

    /// <summary>Progress lives in the data folder (the player's default one unless <c>--data-dir</c> names another).</summary>
    internal static void OpenProgress(LaunchOptions options, LogFile? log = null)
    {
        var store = KeyValueStore.UseFolder(options.DataDir);
        log?.ReportProblem(store);
        if (options.ResetProgress) store.DeleteAll();
    }
}
