/*
 * Starts the game as a separate process, once with the machine's fonts and once with the font
 * folders covered, and tells from a screenshot and the log which font drew the play button's
 * label. The button's place and face colour are worked out first, for the same number of frames as
 * the game then runs. Soft outlines give many shades and hard pixels few, so the shade count
 * separates the two fonts, and the log has to agree with the picture.
 */
using System.Diagnostics;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>The main menu's text in the system's font, and in the pixel font with one warning when the system has none.</summary>
public class UiFontTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    private const int Frames = 30;

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_is_drawn_in_the_system_font_and_in_the_pixel_font_only_when_there_is_none(bool hideFonts)
    {
        Skip.If(display.Display is null, display.SkipReason);
        Skip.If(hideFonts && !OperatingSystem.IsLinux(), "the fonts are hidden through a Linux mount namespace");
        var (rect, face) = MainMenuPicture.PlayButton(Frames);
        // The random part of the name keeps the two cases, and parallel runs, from reading each
        // other's picture.
        var file = Path.Combine(Path.GetTempPath(), $"spraybay-font-{Guid.NewGuid():N}.png");
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            var game = $"dotnet '{GameProcess.GameDll}' --screenshot '{file}' --frames {Frames} --data-dir '{dir}'";
            // An empty folder over each font folder leaves fontconfig, and the usual places, with no font at all.
            var hide = "for d in /usr/share/fonts /usr/local/share/fonts; do [ -d $d ] && mount -t tmpfs none $d; done; ";
            // The mounts are made inside a private mount namespace, so they vanish with the
            // process and the machine's own font folders stay as they were.
            var run = hideFonts ? Run("unshare", "-m", "sh", "-c", hide + "exec " + game) : Run("sh", "-c", "exec " + game);
            // This has to come before the exit code is asserted: a machine that refuses the
            // namespace is skipped, while a failure of the game itself still fails the test.
            Skip.If(hideFonts && run.ExitCode != 0 && run.Errors.Contains("unshare"), $"no mount namespace here: {run.Errors}");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var shades = MainMenuPicture.LabelShades(new PngPicture(file), rect, face);
            var log = File.ReadAllLines(Path.Combine(dir, "spraybay.log"));
            var warnings = log.Where(l => l.Contains("pixel font")).ToList();
            if (hideFonts)
            {
                // The limits leave a gap, 3 shades at most here and 12 at least below, so a label
                // with 7 shades fails in both cases.
                Assert.True(shades <= 3, $"the label shows {shades} shades; the pixel font has hard edges");
                Assert.Contains("[Warning]", Assert.Single(warnings));
            }
            else
            {
                Assert.True(shades >= 12, $"the label shows only {shades} shades; an outline font has soft edges");
                Assert.Empty(warnings);
                Assert.Contains(log, l => l.Contains("[Info] UI font: "));
            }
        }
        finally
        {
            File.Delete(file);
            Directory.Delete(dir, recursive: true);
        }
    }

    private GameProcess.Result Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(info)!;
        // Both streams are drained while the game runs; a full pipe would otherwise block it until
        // the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not exit");
        }
        return new GameProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
