using System.Text.RegularExpressions;
using SprayBay.Game.UI;
using SprayBay.Platform.UI;
using Xunit.Abstractions;
using static SprayBay.Desktop.Tests.Window.PictureChecks;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// The UI is kept as a picture between frames: a frame whose UI did not change must not draw it again, and a
/// label whose words change must show its new words on the screen.
/// </summary>
public partial class KeptUiTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>
{
    [GeneratedRegex(@"UI drawn into its kept picture in (\d+) of (\d+) frames")]
    private static partial Regex UiDrawsLine();

    /// <summary>The idle main menu (its car turning behind a still UI), and a level being painted by the autoplay.</summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ui_is_drawn_again_only_in_frames_where_it_changed(bool autoplay)
    {
        Skip.If(display.Display is null, display.SkipReason);
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            string[] args = autoplay ? ["--autoplay", "--frames", "900", "--bench-frames", "300"] : ["--frames", "300", "--bench-frames", "200"];
            var run = GameProcess.Run(display.Display, [.. args, "--data-dir", dir]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var line = UiDrawsLine().Match(run.Output);
            Assert.True(line.Success, $"no count of UI drawings in: {run.Output}");
            int drawn = int.Parse(line.Groups[1].Value), frames = int.Parse(line.Groups[2].Value);
            output.WriteLine(line.Value);
            Assert.Equal(autoplay ? 300 : 200, frames);
            // The menu's UI stands still; the painting view's bar, markers and brush move now and then, not always.
            if (autoplay) Assert.InRange(drawn, 1, frames - 1);
            else Assert.Equal(0, drawn);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void A_label_whose_words_change_shows_its_new_words()
    {
        Skip.If(display.Display is null, display.SkipReason);
        string? first = null;
        int changedAt;
        string before, after;
        Rect label;
        using (var timeline = new AutoplayTimeline())
        {
            (changedAt, var seen) = timeline.RunUntil(scene =>
            {
                var text = scene.FindActive(nameof(GameScreen))?.GetComponent<GameScreen>()?.paintProgressController.countLabel;
                if (text is null || !text.GameObject.ActiveInHierarchy) return null;
                first ??= text.Value;
                return text.Value != first ? text : null;
            }, 3000, "the count of painted panels going up");
            (before, after) = (first!, seen.Value);
            label = seen.GetComponent<RectTransform>()!.ScreenRect;
        }
        output.WriteLine($"\"{before}\" becomes \"{after}\" at frame {changedAt}; the label stands at {label}");

        // The words are white: count the label's white pixels that are white in one picture and not the other.
        var earlier = Shoot(changedAt - 3);
        var later = Shoot(changedAt + 3);
        static bool White(RColor c) => c.R > 215 && c.G > 215 && c.B > 215;
        var ink = Share(later, label, White);
        var moved = 0;
        var total = 0;
        for (var y = (int)label.Y; y < (int)label.YMax; y++)
            for (var x = (int)label.X; x < (int)label.XMax; x++)
            {
                total++;
                if (White(At(earlier, x, y)) != White(At(later, x, y))) moved++;
            }
        output.WriteLine($"ink on {ink:P1} of the label; {moved} of {total} pixels changed between white and not");
        Assert.True(ink > 0.01, $"the label shows no words ({ink:P1} white)");
        Assert.True(moved > 20, $"the label looks the same after its words changed ({moved} pixels differ)");
    }

    private PngPicture Shoot(int frames)
    {
        var file = Path.Combine(Path.GetTempPath(), $"spraybay-kept-ui-{frames}-{Guid.NewGuid():N}.png");
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            var run = GameProcess.Run(display.Display, "--autoplay", "--screenshot", file, "--frames", $"{frames}", "--data-dir", dir);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var png = new PngPicture(file);
            File.Delete(file);
            return png;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
