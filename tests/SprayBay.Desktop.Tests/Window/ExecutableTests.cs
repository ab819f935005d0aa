/*
 * Starts the game as its own process through GameProcess.Run and judges it from outside: by exit
 * code, output, errors and the files it leaves. The first argument of Run is the display, and null
 * means none. Tests that open a window take theirs from the DisplayFixture shared by the class and
 * are skipped when it has none. Exit code 0 is a finished run, 1 a missing display, and 2 a bad
 * option or settings file. Data folders lie in fresh temporary directories that are removed in
 * finally, so runs do not see each other's progress.
 */
using SprayBay.Desktop.Hosting;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Storage;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>The real executable, started as a player or a script would start it.</summary>
public class ExecutableTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(900, 640)]
    public void A_screenshot_is_the_window_s_size_and_shows_the_scene(int width, int height)
    {
        // The fixture gives a reason whenever it leaves Display null. In CI its constructor throws
        // instead, so the test fails before it gets here.
        Skip.If(display.Display is null, display.SkipReason);
        var file = Path.Combine(Path.GetTempPath(), $"spraybay-shot-{Guid.NewGuid():N}.png");
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            var run = GameProcess.Run(display.Display, "--screenshot", file, "--frames", "30", "--width", $"{width}", "--height", $"{height}",
                "--data-dir", dir);
            // Assert.True is used so that the message can carry the game's own errors, which a
            // plain comparison of exit codes would hide.
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var png = new PngPicture(file);
            Assert.Equal((width, height), (png.Width, png.Height));
            // A drawn, lit scene has many shades; a blank or single-colour window has one or two.
            Assert.True(png.DistinctColours() > 32, $"only {png.DistinctColours()} colours");
            var corner = png.At(2, 2);
            // The colour count alone would pass a picture with a few shaded details on an empty
            // background; this check refuses one where a single flat colour fills half or more.
            Assert.True(png.Share(c => c.R == corner.R && c.G == corner.G && c.B == corner.B) < 0.5, "half the picture is the corner's colour");
        }
        finally
        {
            File.Delete(file);
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void The_benchmark_measures_the_frames_it_was_asked_for()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            // Without --frames the limit is the benchmark's own 40, so measuring starts at frame
            // 0. No size is given either, which is why the pattern below can name 1280x720.
            var run = GameProcess.Run(display.Display, "--bench-frames", "40", "--data-dir", dir);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var figures = System.Text.RegularExpressions.Regex.Match(run.Output,
                @"bench: 40 frames at 1280x720: p50 ([\d.]+) ms, p95 ([\d.]+) ms, p99 ([\d.]+) ms; update ([\d.]+)%, render ([\d.]+)%, upload ([\d.]+)%");
            Assert.True(figures.Success, run.Output);
            double F(int i) => F2(figures.Groups[i].Value);
            static double F2(string s) => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
            // Percentiles of one set of times can only stay level or rise, so p50, p95 and p99
            // must come in this order.
            Assert.True(F(1) > 0 && F(1) <= F(2) && F(2) <= F(3), run.Output);
            // The shares are printed rounded, so their sum is compared at 0 decimals: 33.3 three
            // times gives 99.9, which passes as 100.
            Assert.Equal(100, F(4) + F(5) + F(6), 0);
            Assert.Matches(@"bench: first frame \d+ ms after the process started", run.Output);
            // The start-up's steps in the order they ended: the first step waits for both the window and the
            // scene built meanwhile, and the frame it drew is shown last.
            var startup = System.Text.RegularExpressions.Regex.Match(run.Output, @"bench: start-up in ms after the process started: (.*)");
            Assert.True(startup.Success, run.Output);
            // Each entry is a step's name, a space and its time. Cutting at the last space keeps a
            // name that itself has spaces whole.
            var steps = startup.Groups[1].Value.Split(", ").Select(s => s[..s.LastIndexOf(' ')]).ToList();
            // The renderer warms up only while the scene is still being built, after the window opened.
            var warmedUp = steps.IndexOf(StartupTimeline.WarmedUp);
            // The warm-up may be missing, and then IndexOf gives -1. When present it is checked
            // and taken out, so that the fixed positions below hold either way.
            if (warmedUp >= 0)
            {
                Assert.True(warmedUp > steps.IndexOf(StartupTimeline.WindowOpen), startup.Value);
                steps.RemoveAt(warmedUp);
            }
            Assert.Equal(StartupTimeline.Main, steps[0]);
            Assert.Equal(StartupTimeline.SettingsRead, steps[1]);
            // Either of the two may end first, so the pair is sorted before comparing. The
            // expected pair is written in sorted order and must stay so if the names change.
            Assert.Equal([StartupTimeline.SceneBuilt, StartupTimeline.WindowOpen], steps[2..4].Order());
            // Compares all the rest of the list, so an unexpected extra step at the end fails too.
            Assert.Equal([StartupTimeline.FirstStep, StartupTimeline.FirstFrame], steps[4..]);
            // What this start compiled is noted in the data folder, for the next start to compile ahead.
            Assert.True(new FileInfo(Path.Combine(dir, StartupProfile.FileName)) is { Exists: true, Length: > 0 }, "no start-up profile in the data folder");
            Assert.Matches(@"bench: peak memory \d+ MB", run.Output);
            Assert.Matches(@"bench: process CPU [\d.]+ ms per frame .*; the 5 frames sampled by pass are left out", run.Output);
            // Every pass is named with its CPU time and share, and the shares add up to the whole.
            var passes = System.Text.RegularExpressions.Regex.Match(run.Output, @"bench: CPU by pass over 5 sampled frames.*\):(.*)");
            Assert.True(passes.Success, run.Output);
            var shares = System.Text.RegularExpressions.Regex.Matches(passes.Groups[1].Value, @" (\w+) [\d.]+ ms ([\d.]+)%");
            // The names are compared in printed order, so a pass that is added, renamed or moved
            // in the game has to be changed here as well.
            Assert.Equal(["update", "gather", "upload", "clear", "opaque", "outline", "transparent", "blur", "particles", "present", "ui", "swap", "other"],
                shares.Select(m => m.Groups[1].Value));
            // Thirteen rounded shares need not add up to exactly 100, so one point either way is
            // allowed.
            Assert.InRange(shares.Sum(m => F2(m.Groups[2].Value)), 99, 101);
            // Only the form of the line is checked, since the amounts vary between machines and
            // runs; even 0 frames without allocation would match.
            Assert.Matches(@"bench: allocated [\d.]+ KB per frame, \d+ full collections while measuring; the frame loop allocated nothing in \d+ of 40 frames \(median \d+ B, p90 \d+ B\)", run.Output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Null is no display at all; ":199" is one that is named but has no server behind it. Both
    /// must end the same way.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":199")]
    public void Without_a_display_the_game_says_so_and_exits_with_1(string? unreachable)
    {
        // Guards the test's own assumption: with a server on that number the game could open its
        // window, and the failure below would point at the wrong cause.
        Assert.False(File.Exists("/tmp/.X11-unix/X199"), "display :199 is expected not to exist");
        var run = GameProcess.Run(unreachable, "--frames", "5");
        Assert.Equal(1, run.ExitCode);
        var lines = run.Errors.Trim().Split('\n');
        // One line only, so an exception's stack trace printed beside the message would fail here.
        Assert.Single(lines);
        Assert.Contains("display", lines[0]);
    }

    [Fact]
    public void An_unknown_option_prints_the_usage_and_exits_with_2()
    {
        // There is no display here either, yet the exit code is 2 and not 1: the options are
        // judged before a window is tried.
        var run = GameProcess.Run(null, "--fly-away");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown option: --fly-away", run.Errors);
        Assert.Contains("usage: SprayBay", run.Errors);
        // The message and usage go to the error stream, so a script that reads the output gets
        // nothing it could take for a result.
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void Headless_runs_its_frames_without_any_display()
    {
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            // The null display is the point: the run could not succeed if --headless still needed
            // a window.
            var run = GameProcess.Run(null, "--headless", "--frames", "10", "--data-dir", dir);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_log_of_every_run_is_kept_in_the_data_folder_with_the_previous_one_beside_it()
    {
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            // Both runs share one folder, one after the other, and differ only in the link's
            // value, which tells later which run wrote which log.
            var first = GameProcess.Run(null, "--headless", "--frames", "5", "--data-dir", dir, "spraybay://open?deep_link_value=first");
            var second = GameProcess.Run(null, "--headless", "--frames", "5", "--data-dir", dir, "spraybay://open?deep_link_value=second");
            Assert.True(first.ExitCode == 0 && second.ExitCode == 0, $"exit {first.ExitCode}, {second.ExitCode}: {second.Errors}");

            var log = File.ReadAllText(Path.Combine(dir, "spraybay.log"));
            Assert.Contains("[Info] ==========OnDeepLink received", log);
            Assert.Contains("DeepLink_Value:second", log);
            Assert.Contains("[Info] [social] initialised", log);
            // The second start must have moved the first run's log aside rather than overwritten
            // it or added to it.
            Assert.Contains("DeepLink_Value:first", File.ReadAllText(Path.Combine(dir, "spraybay.log.1")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_in_one_line_at_the_start_and_the_game_plays_on()
    {
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        var blocked = Path.Combine(dir, "plain-file");
        // A plain file stands where a folder is needed, so nothing can be created below it. Unlike
        // removed permissions, this also holds for an administrator.
        File.WriteAllText(blocked, "x");
        try
        {
            var run = GameProcess.Run(null, "--headless", "--autoplay", "--levels", "1", "--data-dir", Path.Combine(blocked, "data"));
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            // One line for the whole run, although the game goes on to finish a level after the
            // folder has turned out unusable.
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("Progress cannot be saved in " + Path.Combine(blocked, "data"), line);
            Assert.Contains("autoplay: level 1", run.Output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Progress_is_kept_in_the_data_folder_until_reset(bool reset, int expected)
    {
        using var world = new TestWorld();
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            // Stored before the game starts in its own process, so SetInt alone must bring the
            // value to disk. The store is opened again after the run to read what the game left.
            KeyValueStore.Open(dir).SetInt("completed-levels-count", 3);
            // A single frame is too short to finish a level, so only --reset-progress can change
            // the count: 3 stays 3 without it and becomes 0 with it.
            string[] args = reset ? ["--headless", "--frames", "1", "--data-dir", dir, "--reset-progress"] : ["--headless", "--frames", "1", "--data-dir", dir];
            var run = GameProcess.Run(null, args);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            Assert.Equal(expected, KeyValueStore.Open(dir).GetInt("completed-levels-count"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The {0} is filled in with string.Replace. string.Format would stumble over the JSON's own
    /// braces.
    /// </summary>
    private const string OneLevel = "{ \"levels\": [ { \"car\": \"Cars/{0}\", \"person\": \"Persons/Rosa\", \"entryText\": { \"textSequence\": [\"Hi\"] }, \"completeText\": { \"textSequence\": [\"Bye\"] } } ] }";

    /// <summary>A sound order, the game's own hatchback's.</summary>
    private static string GameOrder => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "settings", "orders", "HatchbackCar.json"));

    public static TheoryData<string, string?, string?, string> BrokenSettings => new()
    {
        // What levels.json holds (null: the file is missing), what orders/Broken.json holds (null: no such
        // file), and what the message must name.
        { "missing file", null, null, "levels.json" },
        { "not JSON", "{ \"levels\": [ ", null, "levels.json" },
        { "empty level list", "{ \"levels\": [] }", null, "levels" },
        { "unknown template", OneLevel.Replace("{0}", "Nope"), null, "Cars/Nope" },
        { "wrong type", "{ \"levels\": { \"car\": 3 } }", null, "levels" },
        { "broken order", OneLevel.Replace("{0}", "Broken"), "{ \"car\": \"Limousine\" }", "orders/Broken.json, car" },
        { "half a character", "{ \"levels\": [ \"\\uD800\" ] }", null, "levels[0]" },
        { "half a character in an order", OneLevel.Replace("{0}", "Broken"), "{ \"car\": \"\\uDC00\" }", "orders/Broken.json, car" },
        { "a NUL in a dialog's path", OneLevel.Replace("{0}", "Broken").Replace("{ \"textSequence\": [\"Hi\"] }", "\"texts/\\u0000.json\""), GameOrder, "levels[0].entryText" },
    };

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void A_broken_settings_file_stops_start_up_with_one_message_and_exit_code_2(string fault, string? levels, string? order, string named)
    {
        var settings = Directory.CreateTempSubdirectory("spraybay-settings-").FullName;
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            if (levels is not null) File.WriteAllText(Path.Combine(settings, "levels.json"), levels);
            // Rows without an order leave out the whole orders folder, so the game also meets a
            // settings folder that lacks it.
            if (order is not null)
            {
                Directory.CreateDirectory(Path.Combine(settings, "orders"));
                File.WriteAllText(Path.Combine(settings, "orders", "Broken.json"), order);
            }
            // The variable points the game at this folder instead of its own settings; the test
            // would otherwise have to damage the real ones.
            var env = new Dictionary<string, string> { ["SPRAYBAY_SETTINGS_DIR"] = settings };
            var run = GameProcess.Run(null, env, "--headless", "--frames", "1", "--data-dir", dir);
            Assert.True(run.ExitCode == 2, $"{fault}: exit {run.ExitCode}: {run.Errors}");
            Assert.StartsWith("SprayBay: ", run.Errors);
            Assert.Contains(named, run.Errors);
            // Start-up must stop at the first message, with no second line from a later step.
            Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // This is how .NET begins each line of a stack trace, so an exception that escaped
            // unhandled would be caught here.
            Assert.DoesNotContain("   at ", run.Errors);
        }
        finally
        {
            Directory.Delete(settings, recursive: true);
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_one_line_per_level_and_verbose_shows_every_log_line(bool verbose)
    {
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            string[] args = ["--headless", "--autoplay", "--levels", "1", "--data-dir", dir];
            var run = GameProcess.Run(null, verbose ? [.. args, "--verbose"] : args);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            Assert.Equal("", run.Errors);
            var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The space after the 1 keeps a line for level 10 or above from matching.
            Assert.Single(lines, l => l.StartsWith("autoplay: level 1 ", StringComparison.Ordinal));
            if (verbose)
            {
                Assert.Contains(lines, l => l.StartsWith("Complete draw ", StringComparison.Ordinal));
                Assert.Contains(lines, l => l.StartsWith("[attribution] ", StringComparison.Ordinal));
            }
            else
            {
                // Together with the check above, this makes the level's line the whole output of a
                // quiet run.
                Assert.Single(lines);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var run = GameProcess.Run(null, "--help");
        // Asked-for help is a success and goes to the output, while the usage printed for a
        // mistake goes to the errors with exit code 2.
        Assert.Equal(0, run.ExitCode);
        // The list is kept by hand, so a new option has to be added here before its place in the
        // help is checked.
        foreach (var option in new[] { "--data-dir", "--reset-progress", "--width", "--height", "--screenshot", "--frames", "--headless", "--bench-frames", "--autoplay", "--levels",
            "--full-screen", "--windowed", "--volume", "--mute", "--verbose", "--press", "--click", "spraybay://", "--version" })
            Assert.Contains(option, run.Output);
    }
}
