/*
 * Plays whole runs of the game against one temporary data folder to see which settings survive.
 * Launch parses a command line and calls Program.OpenProgress, which loads the files; a test then
 * reads or changes PlayerSettings.Instance, asks Program.PlaceWindow where the window would go,
 * and ends the run with Program.WindowClosed. PlayerSettings.Instance, KeyValueStore.Current and
 * AudioOutput.MasterVolume are static, so every Launch first replaces the TestWorld, and tests
 * read Instance anew after it. The last test checks the monitor rule alone.
 */
using SprayBay.Desktop.Hosting;
using SprayBay.Desktop.Options;
using SprayBay.Game.Flow;
using SprayBay.Platform.Audio;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Storage;

namespace SprayBay.Desktop.Tests.Hosting;

/// <summary>The player's settings as the executable keeps them: settings.json beside progress.json, read at start.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("spraybay-settings-").FullName;
    /// <summary>
    /// Not readonly, since each start swaps in a new world; Dispose releases whichever is the
    /// latest.
    /// </summary>
    private TestWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private string SettingsFile => Path.Combine(data, PlayerSettings.FileName);

    /// <summary>A fresh start of the game with these command-line arguments: only the files remain of the last run.</summary>
    private LaunchOptions Launch(params string[] args)
    {
        // The old world goes before the new one is made, as both stand for the same static state.
        world.Dispose();
        world = new TestWorld();
        // The data folder is added to every command line, which keeps the tests away from the
        // player's real files. A parse error becomes the assertion's message.
        Assert.True(CommandLine.TryParse([.. args, "--data-dir", data], out var options, out var error), error);
        Program.OpenProgress(options);
        return options;
    }

    [Fact]
    public void Settings_changed_in_one_run_are_there_in_the_next()
    {
        var first = Launch();
        var settings = PlayerSettings.Instance;
        Assert.Equal((100, false, false, true, true), (settings.Volume, settings.Muted, settings.FullScreen, settings.RememberBrushSize, settings.TurnWhileSpraying));
        settings.Volume = 35;
        settings.Muted = true;
        settings.FullScreen = true;
        settings.TurnWhileSpraying = false;
        settings.LastBrushSize = 0.25f;
        Program.WindowClosed(first, new WindowBounds(100, 80, 1000, 600));
        // Beside the progress, in the same data folder.
        Assert.True(File.Exists(SettingsFile));
        Assert.Equal(Path.Combine(data, KeyValueStore.FileName), KeyValueStore.Current.FilePath);

        var second = Launch();
        // Fetched again so that the values compared are those of the second start, not of the
        // object changed above.
        settings = PlayerSettings.Instance;
        Assert.Equal((35, true, true, true, false), (settings.Volume, settings.Muted, settings.FullScreen, settings.RememberBrushSize, settings.TurnWhileSpraying));
        Assert.Equal(0.25f, settings.StartBrushSize);
        // Muting brings the output to 0 while the stored volume stays at 35.
        Assert.Equal(0f, AudioOutput.MasterVolume);
        // The normal size is still the default 1280x720; the stored bounds travel separately as
        // the place to restore, next to the full-screen flag.
        Assert.Equal(new WindowPlacement(1280, 720, new WindowBounds(100, 80, 1000, 600), true), Program.PlaceWindow(second));
        Assert.Empty(world.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_the_game_starts_with_the_defaults()
    {
        // The JSON breaks off after a readable volume of 40. That value must not be picked up: the
        // volume below is the default 100.
        File.WriteAllText(SettingsFile, "{ \"volume\": 40, ");
        var options = Launch();
        var settings = PlayerSettings.Instance;
        Assert.Equal((100, false, false), (settings.Volume, settings.Muted, settings.FullScreen));
        Assert.Null(settings.Window);
        var warning = Assert.Single(world.Log.Messages(LogLevel.Warning));
        Assert.StartsWith($"Settings file {SettingsFile} is damaged", warning);
        Assert.Single(Directory.GetFiles(data, PlayerSettings.FileName + ".corrupt-*"));
        Assert.Equal(new WindowPlacement(1280, 720, null, false), Program.PlaceWindow(options));

        // No WindowClosed comes before the next start, so this change has to reach the disk
        // without it, in a file that loads again without a warning.
        settings.Volume = 55;
        Launch();
        Assert.Equal(55, PlayerSettings.Instance.Volume);
        Assert.Empty(world.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_command_line_wins_for_its_run_and_leaves_the_file_as_it_was()
    {
        var first = Launch();
        PlayerSettings.Instance.Volume = 35;
        PlayerSettings.Instance.FullScreen = true;
        Program.WindowClosed(first, new WindowBounds(100, 80, 1000, 600));
        // Taken after the first run has closed, so the comparison below covers the whole text of
        // the file and not just the overridden values.
        var before = File.ReadAllText(SettingsFile);

        var run = Launch("--volume", "70", "--windowed", "--width", "800", "--height", "500");
        var settings = PlayerSettings.Instance;
        // The command line's values show in Instance just like stored ones, so the game needs no
        // second place to look.
        Assert.Equal((70, false), (settings.Volume, settings.FullScreen));
        Assert.Equal(0.7f, AudioOutput.MasterVolume, 5);
        Assert.Equal(new WindowPlacement(800, 500, null, false), Program.PlaceWindow(run));
        // This run was given its window on the command line, so its closing bounds must not
        // replace the stored ones.
        Program.WindowClosed(run, new WindowBounds(0, 0, 800, 500));
        Assert.Equal(before, File.ReadAllText(SettingsFile));

        var muted = Launch("--mute", "--full-screen");
        // The volume is 35 again, as the 70 of the run before was never stored.
        Assert.Equal((35, true, true), (PlayerSettings.Instance.Volume, PlayerSettings.Instance.Muted, PlayerSettings.Instance.FullScreen));
        Assert.Equal(0f, AudioOutput.MasterVolume);
        // What the player changes during such a run is kept as usual.
        PlayerSettings.Instance.Volume = 20;
        Program.WindowClosed(muted, new WindowBounds(5, 5, 900, 700));
        var next = Launch();
        // The volume changed by the player was kept; the mute came only from the command line and
        // is gone. Full screen was already in the file.
        Assert.Equal((20, false, true), (PlayerSettings.Instance.Volume, PlayerSettings.Instance.Muted, PlayerSettings.Instance.FullScreen));
        // The bounds of the muted run were stored, unlike those of the run that set its own window
        // size.
        Assert.Equal(new WindowBounds(5, 5, 900, 700), Program.PlaceWindow(next).Restore);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_once_and_the_settings_live_in_memory()
    {
        // The data folder would lie beneath a plain file, so it cannot be created. Launch is not
        // used here because it would point to the writable folder.
        var blocked = Path.Combine(data, "plain-file");
        File.WriteAllText(blocked, "x");
        world.Dispose();
        world = new TestWorld();
        Assert.True(CommandLine.TryParse(["--data-dir", Path.Combine(blocked, "data")], out var options, out _));
        Program.OpenProgress(options);

        // Progress and settings share the folder that fails, yet only one warning may appear.
        Assert.StartsWith("Progress cannot be saved in ", Assert.Single(world.Log.Messages(LogLevel.Warning)));
        PlayerSettings.Instance.Volume = 30;
        Assert.Equal(30, PlayerSettings.Instance.Volume);
        // A change still takes effect at once without a file: 30 of 100 gives 0.3.
        Assert.Equal(0.3f, AudioOutput.MasterVolume, 5);
        Assert.Empty(world.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Screenshots_and_benchmarks_draw_the_plain_window_whatever_is_stored()
    {
        var first = Launch();
        PlayerSettings.Instance.FullScreen = true;
        Program.WindowClosed(first, new WindowBounds(100, 80, 1000, 600));

        var shot = Launch("--screenshot", Path.Combine(data, "x.png"));
        Assert.Equal(new WindowPlacement(1280, 720, null, false), Program.PlaceWindow(shot));
        Program.WindowClosed(shot, new WindowBounds(0, 0, 1280, 720));
        Assert.Equal(new WindowBounds(100, 80, 1000, 600), PlayerSettings.Instance.Window);
        // Read from the file, because Instance can hold values that apply to one run only. The
        // flag is stored as the number 1.
        Assert.True(PlayerSettings.OpenFile(data).GetInt(PlayerSettings.FullScreenKey) == 1);
    }

    public static TheoryData<int, int, int, int, bool> Placements => new()
    {
        // A window on the left monitor, across both, on the right one, off every monitor, too small.
        { 100, 100, 1000, 700, true },
        { 1500, 100, 1000, 700, false },
        { 2000, 100, 1000, 700, true },
        { -500, 100, 1000, 700, false },
        { 4000, 100, 800, 600, false },
        { 100, 100, 120, 700, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_stored_window_is_restored_only_when_it_lies_whole_on_a_connected_monitor(int x, int y, int width, int height, bool fits)
    {
        WindowPlacement.Monitor[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];
        // The window must fit inside a single monitor. From 1500 a width of 1000 ends at 2500,
        // past the first monitor's 1920, and is refused although the second one covers the rest.
        // From 4000, 800 ends at 4800, past the right edge at 1920 + 2560 = 4480. The window 120
        // wide lies wholly on the first monitor and fails for its size alone.
        Assert.Equal(fits, WindowPlacement.Fits(new WindowBounds(x, y, width, height), monitors));
    }
}
