using System.Diagnostics;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// F12 pressed on the real window (through the X server, as a player's key) saves the game's picture in the
/// pictures folder and leaves no copy of the window library's own in the folder the game was started from,
/// while a file of that name that was there before is not removed (the window library writes over it; that part is beyond the game).
/// </summary>
public class StrayScreenshotTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    [SkippableFact]
    public void F12_leaves_no_screenshot_in_the_working_folder()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var xdotool = DisplayFixture.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed, so no key can be sent to the window");
        var root = Directory.CreateTempSubdirectory("spraybay-f12-");
        try
        {
            var started = Directory.CreateDirectory(Path.Combine(root.FullName, "started-from")).FullName;
            var pictures = Path.Combine(root.FullName, "pictures");
            var players = Path.Combine(started, "screenshot001.png");
            File.WriteAllText(players, "the player's own file");

            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = started, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add(GameProcess.GameDll);
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(Path.Combine(root.FullName, "data"));
            info.Environment["DISPLAY"] = display.Display;
            info.Environment["XDG_PICTURES_DIR"] = pictures;
            info.Environment.Remove("WAYLAND_DISPLAY");
            using var game = Process.Start(info)!;
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            try
            {
                var window = X(display.Display, xdotool!, "search", "--sync", "--name", "^SprayBay").Split('\n')[0];
                Thread.Sleep(3000); // let the menu come up, so the game reads keys
                // Keys go to the focused window as a player's would; keys sent to a window directly are marked as synthetic and may be ignored.
                X(display.Display, xdotool!, "windowfocus", "--sync", window);
                for (var i = 0; i < 3; i++)
                {
                    X(display.Display, xdotool!, "keydown", "F12");
                    Thread.Sleep(100);
                    X(display.Display, xdotool!, "keyup", "F12");
                    Thread.Sleep(1000);
                }
                Thread.Sleep(1000);
            }
            finally
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }

            var saved = Directory.Exists(Path.Combine(pictures, "SprayBay")) ? Directory.GetFiles(Path.Combine(pictures, "SprayBay"), "*.png") : [];
            Assert.True(saved.Length >= 2, $"F12 reached the game only {saved.Length} times, so the check below proves nothing");
            var left = Directory.GetFiles(started, "screenshot*.png").Select(f => Path.GetFileName(f)).ToArray();
            Assert.Equal(new[] { "screenshot001.png" }, left);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private static string X(string? display, string xdotool, params string[] args)
    {
        var info = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000)) p.Kill();
        return output.Trim();
    }
}
