/*
 * Checks how CommandLine.TryParse turns an argument array into launch options, and what it says
 * when it refuses one. Each test makes a TestWorld first and parses within its lifetime. Accepted
 * lines are judged by the options object, including values worked out from several options
 * together, such as FrameLimit and BenchStart. Refused lines are judged by the exact error text,
 * so rewording a message breaks a test.
 */
using System.Numerics;
using SprayBay.Desktop.Options;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.InputDevices;

namespace SprayBay.Desktop.Tests.Options;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_give_the_default_window()
    {
        using var world = new TestWorld();
        Assert.True(CommandLine.TryParse([], out var o, out _));
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Headless);
        // With no frame option and no screenshot there is no limit at all: null, not zero.
        Assert.Null(o.FrameLimit);
    }

    [Fact]
    public void Every_option_is_read()
    {
        using var world = new TestWorld();
        // Mixes both spellings of a value, as the next argument and after an equals sign, and ends
        // with a bare link, which needs no option name. The --levels here is accepted only because
        // --autoplay is given too.
        string[] args = ["--data-dir", "/tmp/sb", "--reset-progress", "--width", "800", "--height=600", "--frames", "12",
            "--bench-frames", "30", "--autoplay", "--levels", "3", "spraybay://open?x=1"];
        // The error is passed as the assertion's message, so a refused line shows its reason in
        // the test output.
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        Assert.Equal("/tmp/sb", o.DataDir);
        Assert.True(o.ResetProgress);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal(12, o.Frames);
        Assert.Equal(30, o.BenchFrames);
        Assert.True(o.Autoplay);
        Assert.Equal(3, o.Levels);
        Assert.Equal("spraybay://open?x=1", o.DeepLink);
    }

    /// <summary>
    /// An explicit --frames wins: 7 beside --bench-frames 40 gives 7. Without it, a benchmark alone
    /// runs for its own count and a screenshot alone for 60 frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "a.png" }, 60)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "5" }, 5)]
    [InlineData(new[] { "--headless", "--frames", "10" }, 10)]
    [InlineData(new[] { "--bench-frames", "40" }, 40)]
    [InlineData(new[] { "--bench-frames", "40", "--frames", "7" }, 7)]
    [InlineData(new[] { "--frames", "100", "--bench-frames", "30" }, 100)]
    public void The_frame_limit_follows_what_was_asked(string[] args, int limit)
    {
        using var world = new TestWorld();
        Assert.True(CommandLine.TryParse(args, out var o, out _));
        Assert.Equal(limit, o.FrameLimit);
    }

    /// <summary>
    /// The start is the frame limit less the benchmark's count, held at 0: 100 - 30 gives 70, while
    /// 7 - 40 gives 0. The screenshot row shows that the screenshot's 60 frames do not count beside
    /// a benchmark, as 60 - 20 would give 40.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bench-frames", "40" }, 0)]
    [InlineData(new[] { "--frames", "100", "--bench-frames", "30" }, 70)]
    [InlineData(new[] { "--frames", "7", "--bench-frames", "40" }, 0)]
    [InlineData(new[] { "--screenshot", "a.png", "--bench-frames", "20" }, 0)]
    public void The_benchmark_measures_the_last_frames(string[] args, int start)
    {
        using var world = new TestWorld();
        Assert.True(CommandLine.TryParse(args, out var o, out _));
        Assert.Equal(start, o.BenchStart);
    }

    [Fact]
    public void The_comfort_options_are_read_for_this_run()
    {
        using var world = new TestWorld();
        string[] args = ["--full-screen", "--volume", "0", "--mute", "--verbose", "--press", "escape@120", "--press=]@3", "--click", "640,360.5@150"];
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        Assert.True(o.FullScreen);
        Assert.Equal(0, o.Volume);
        Assert.True(o.Mute);
        Assert.True(o.Verbose);
        // Full screen does not count as a size. Further down, --height alone is enough to set
        // SizeGiven.
        Assert.False(o.SizeGiven);
        // The script keeps the order of the command line, not of the frames: 120, 3, 150. A key
        // press has no position, and a click has a position with Key.None.
        Assert.Equal([new ScriptedInput(120, Key.Escape, null), new ScriptedInput(3, Key.RightBracket, null),
            new ScriptedInput(150, Key.None, new Vector2(640, 360.5f))], o.Script);

        Assert.True(CommandLine.TryParse(["--windowed", "--height", "500"], out o, out _));
        Assert.False(o.FullScreen);
        Assert.True(o.SizeGiven);
        // An empty line leaves null, which differs from the false that --windowed gives and from a
        // volume of 0: null means the player said nothing for this run.
        Assert.True(CommandLine.TryParse([], out o, out _));
        Assert.Null(o.FullScreen);
        Assert.Null(o.Volume);
    }

    [Theory]
    [InlineData(new[] { "--fly" }, "unknown option: --fly")]
    [InlineData(new[] { "level3" }, "unknown option: level3")]
    [InlineData(new[] { "--width" }, "--width needs a value")]
    [InlineData(new[] { "--width", "wide" }, "--width needs a positive whole number, not \"wide\"")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a positive whole number, not \"0\"")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a value")]
    [InlineData(new[] { "--levels", "2" }, "--levels needs --autoplay")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window; leave out --headless")]
    [InlineData(new[] { "spraybay://a", "spraybay://b" }, "unknown option: spraybay://b")]
    [InlineData(new[] { "spraybay://a", "spraybay://b\n[Error] forged" }, "unknown option: spraybay://b\\u000A[Error] forged")]
    [InlineData(new[] { "--frames", "30\n[Warning] x" }, "--frames needs a positive whole number, not \"30\\u000A[Warning] x\"")]
    [InlineData(new[] { "--width=8\u2028[Error] y" }, "--width needs a positive whole number, not \"8\\u2028[Error] y\"")]
    [InlineData(new[] { "level\u202E3" }, "unknown option: level\\u202E3")]
    [InlineData(new[] { "--volume", "101" }, "--volume needs a whole number from 0 to 100, not \"101\"")]
    [InlineData(new[] { "--volume", "-3" }, "--volume needs a whole number from 0 to 100, not \"-3\"")]
    [InlineData(new[] { "--press", "home@3" }, "--press needs KEY@FRAME, not \"home@3\"")]
    [InlineData(new[] { "--press", "escape" }, "--press needs KEY@FRAME, not \"escape\"")]
    [InlineData(new[] { "--click", "10@3" }, "--click needs X,Y@FRAME, not \"10@3\"")]
    public void Mistakes_are_named(string[] args, string expected)
    {
        using var world = new TestWorld();
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(expected, error);
    }
}
