using SprayBay.Content.Authoring;
using SprayBay.Content.Autoplay;
using SprayBay.Desktop.Hosting;
using SprayBay.Desktop.Options;
using SprayBay.Game.Flow;
using SprayBay.Game.Garage;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Services;
using SprayBay.Platform.Settings;
using SprayBay.Platform.Storage;

namespace SprayBay.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Mark(StartupTimeline.Main);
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

        var dataFolder = options.DataDir ?? KeyValueStore.DefaultFolder;
        using var log = LogFile.Start(dataFolder);
        StartupProfile.Start(dataFolder);
        // The console is for what needs the player's eye (the log file has every line); --verbose shows everything.
        Log.AddSink(new ConsoleLogSink { MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning });
        Log.Info(GameVersion.LogLine);
        // A failure on another thread ends the process: it is reported like one on this thread.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            log.ReportCrash(e.ExceptionObject as Exception ?? new InvalidOperationException($"{e.ExceptionObject}"), Console.Error);
            Environment.Exit(LogFile.CrashExitCode);
        };
        try
        {
            var exitCode = new GameHost(options, CreateSetup(log), Console.Out, Console.Error).Run();
            // A finished car still being written into the garage is let finish (a cut one is never listed).
            GarageCars.Current?.WaitForSaves(TimeSpan.FromSeconds(5));
            return exitCode;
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
        CreateAutoplay = (_, options) => new AutoplayAdapter(options.Human
            ? new HumanPlayer(options.Levels ?? int.MaxValue, Console.Out)
            : new AutoplayBot(options.Levels ?? int.MaxValue, Console.Out)),
        PlaceWindow = PlaceWindow,
        WindowClosed = WindowClosed,
    };

    /// <summary>
    /// Progress and the player's settings live in the data folder (the player's default one unless
    /// <c>--data-dir</c> names another); what the command line says wins over the settings for this run.
    /// </summary>
    internal static void OpenProgress(LaunchOptions options, LogFile? log = null)
    {
        var store = KeyValueStore.UseFolder(options.DataDir);
        log?.ReportProblem(store);
        if (options.ResetProgress) store.DeleteAll();
        var settings = PlayerSettings.Instance;
        settings.UseStore(PlayerSettings.OpenFile(store.Folder!, store));
        settings.OverrideForThisRun(
            volume: options.Volume,
            muted: options.Mute ? true : null,
            // Screenshots and benchmarks always draw the same window.
            fullScreen: options.DrawsFixedFrames ? false : options.FullScreen);
    }

    /// <summary>The window opens where it stood last time, unless the command line gives a size (or the run draws fixed frames).</summary>
    internal static WindowPlacement PlaceWindow(LaunchOptions options)
    {
        var settings = PlayerSettings.Instance;
        var restore = options.SizeGiven || options.DrawsFixedFrames ? null : settings.Window;
        return new WindowPlacement(options.Width, options.Height, restore, settings.FullScreen);
    }

    /// <summary>At the end of the run: the window's place for next time (when it was the player's own) and the last brush size.</summary>
    internal static void WindowClosed(LaunchOptions options, WindowBounds? bounds)
    {
        var settings = PlayerSettings.Instance;
        if (bounds is not null && !options.SizeGiven && !options.DrawsFixedFrames) settings.Window = bounds;
        settings.SaveBrushSize();
    }
}
