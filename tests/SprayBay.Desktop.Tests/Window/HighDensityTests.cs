using System.Diagnostics;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// On a double-density screen (an X server whose desktop asks for 192 dpi) the window has twice the pixels,
/// and the menu covers the same share of it as on a normal screen: the UI scales by the content scale.
/// </summary>
public class HighDensityTests
{
    private const int Frames = 30;

    [SkippableFact]
    public void On_a_double_density_screen_the_window_and_the_menu_are_twice_as_many_pixels()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the double-density screen is a virtual X display");
        var xvfb = DisplayFixture.FindOnPath("Xvfb");
        var xprop = DisplayFixture.FindOnPath("xprop");
        Skip.If(xvfb is null || xprop is null, "Xvfb and xprop (x11-utils) are needed for a double-density virtual screen");
        var n = Enumerable.Range(140, 40).First(i => !File.Exists($"/tmp/.X{i}-lock") && !File.Exists($"/tmp/.X11-unix/X{i}"));
        // Without -noreset the server forgets the desktop's settings as soon as the last client leaves.
        using var server = Process.Start(new ProcessStartInfo(xvfb, [$":{n}", "-screen", "0", "3000x2000x24", "-nolisten", "tcp", "-noreset"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        var file = Path.Combine(Path.GetTempPath(), $"spraybay-hidpi-{Guid.NewGuid():N}.png");
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            using (var set = Process.Start(xprop, ["-display", $":{n}", "-root", "-f", "RESOURCE_MANAGER", "8s", "-set", "RESOURCE_MANAGER", "Xft.dpi:\t192\n"]))
                Assert.True(set.WaitForExit(10_000) && set.ExitCode == 0, "xprop could not set the screen's density");

            var run = GameProcess.Run($":{n}", "--screenshot", file, "--frames", $"{Frames}", "--data-dir", dir);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var png = new PngPicture(file);
            Assert.Equal((2560, 1440), (png.Width, png.Height));

            // The button laid out for 1280×720 is drawn at twice its rectangle, its label in soft-edged letters.
            var (rect, face) = MainMenuPicture.PlayButton(Frames);
            var doubled = new SprayBay.Platform.UI.Rect(rect.X * 2, rect.Y * 2, rect.Width * 2, rect.Height * 2);
            (float X, float Y)[] spots = [(0.5f, 0.1f), (0.5f, 0.9f), (0.12f, 0.5f), (0.88f, 0.5f)];
            foreach (var (sx, sy) in spots)
            {
                var c = png.At((int)(doubled.X + doubled.Width * sx), png.Height - 1 - (int)(doubled.Y + doubled.Height * sy));
                Assert.True(Math.Abs(c.R - face.R) <= 6 && Math.Abs(c.G - face.G) <= 6 && Math.Abs(c.B - face.B) <= 6,
                    $"the button's colour {face} is not at {sx},{sy} of {doubled}: {c}");
            }
            Assert.True(MainMenuPicture.LabelShades(png, doubled, face) >= 12, "the label is not in the UI font");
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
            foreach (var f in new[] { file, $"/tmp/.X{n}-lock", $"/tmp/.X11-unix/X{n}" })
            {
                try { File.Delete(f); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            Directory.Delete(dir, recursive: true);
        }
    }
}
