/*
 * Starts the game and asks xprop for the window's icon property until an icon shows up, the game
 * exits or a minute passes. The last answer is then checked for each size in WindowIcon.Sizes, so
 * a window that never appears fails at those checks and not with a timeout.
 */
using System.Diagnostics;
using SprayBay.Desktop.Hosting;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>The running game's window carries the badge as its icon, at every size the window manager may pick.</summary>
public class WindowIconTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    [SkippableFact]
    public void The_window_has_the_badge_as_its_icon_from_the_start()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var xprop = DisplayFixture.FindOnPath("xprop");
        Skip.If(xprop is null, "xprop (x11-utils) is not installed, so the window's properties cannot be read");
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        // The frame count gives the game an end of its own, though the test normally kills it long
        // before.
        var info = new ProcessStartInfo("dotnet", [GameProcess.GameDll, "--frames", "3000", "--data-dir", dir])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display.Display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(info)!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            var icon = "";
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
            {
                // Until the window exists under this title xprop prints no icon, so a failed call
                // only means another try.
                icon = Run(xprop, "-display", display.Display!, "-name", GameHost.Title, "_NET_WM_ICON");
                if (icon.Contains("Icon (")) break;
                Thread.Sleep(200);
            }
            foreach (var size in WindowIcon.Sizes) Assert.Contains($"Icon ({size} x {size})", icon);
        }
        finally
        {
            // The game must be gone before its data folder is deleted, as it may still be writing
            // there.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        // Reading starts before the wait, so a long icon dump cannot fill the pipe and stall
        // xprop.
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit(10_000);
        return output.Result;
    }
}
