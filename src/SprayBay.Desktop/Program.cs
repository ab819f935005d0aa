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

        Log.AddSink(new ConsoleLogSink());
        try
        {
            return new GameHost(options, CreateSetup(), Console.Out, Console.Error).Run();
        }
        catch (SettingsException e)
        {
            // A broken settings file is the designer's to mend: say which and where, without a stack trace.
            Console.Error.WriteLine($"SprayBay: {e.Message}");
            return 2;
        }
    }

    /// <summary>What the host runs: the authored game scene, its autoplay bot, progress and deep links.</summary>
    internal static GameSetup CreateSetup() => new()
    {
        PrepareStorage = OpenProgress,
        BuildScene = _ => GameScene.Build(),
        OpenDeepLink = (_, link) => AttributionService.OpenLink(link),
        CreateAutoplay = (_, options) => new AutoplayAdapter(new AutoplayBot(options.Levels ?? int.MaxValue, Console.Out)),
    };

    /// <summary>Progress lives in the data folder (the player's default one unless <c>--data-dir</c> names another).</summary>
    internal static void OpenProgress(LaunchOptions options)
    {
        var store = KeyValueStore.UseFolder(options.DataDir);
        if (options.ResetProgress) store.DeleteAll();
    }
}
