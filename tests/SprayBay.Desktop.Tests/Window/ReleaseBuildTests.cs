/*
 * Takes the Linux release through a player's steps: unpack, ask for the version, take a screenshot
 * of the menu, and install the desktop entry. The steps run in that order inside one temporary
 * folder, which is deleted at the end. The archive comes from SPRAYBAY_RELEASE_DIR, or else from
 * Build, which runs the release script. The script, the game and the installer are all started
 * through Run, which controls their environment and collects their output.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// The Linux release as a player gets it: built by build/release.sh, unpacked into a fresh folder, and started
/// from another working directory. CI may hand over an archive it has built already (SPRAYBAY_RELEASE_DIR).
/// </summary>
public class ReleaseBuildTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    /// <summary>
    /// Passed both to the game and to MainMenuPicture, so that the button's expected place belongs
    /// to the same frame as the picture.
    /// </summary>
    private const int Frames = 30;

    [SkippableFact]
    public void The_linux_release_unpacked_anywhere_starts_from_any_folder_and_shows_the_menu_in_the_real_font()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64,
            "the Linux release is built and run on a linux-x64 machine");
        Skip.If(display.Display is null, display.SkipReason);
        var version = typeof(ReleaseBuildTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];
        var temp = Directory.CreateTempSubdirectory("spraybay-release-").FullName;
        try
        {
            // Build runs only when the variable is unset, so an archive handed over costs no
            // build.
            var archive = Path.Combine(Environment.GetEnvironmentVariable("SPRAYBAY_RELEASE_DIR") ?? Build(temp), $"SprayBay-{version}-linux-x64.tar.gz");
            Assert.True(File.Exists(archive), $"no {archive}");

            var fresh = Directory.CreateDirectory(Path.Combine(temp, "unpacked")).FullName;
            // The folder is new and empty, so with overwriting off the unpacking fails only if the
            // archive holds the same file twice.
            using (var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress)) TarFile.ExtractToDirectory(gzip, fresh, overwriteFiles: false);
            var game = Path.Combine(fresh, $"SprayBay-{version}-linux-x64");
            foreach (var file in new[] { "SprayBay", "libraylib.so", "assets/settings/levels.json", "spraybay.png", "spraybay.desktop", "install-desktop-entry.sh", "LICENSE" })
                Assert.True(File.Exists(Path.Combine(game, file)), $"the release has no {file}");
            // The test has already skipped anywhere but Linux. The Windows condition is there for
            // the platform analyzer, as GetUnixFileMode is not supported on Windows.
            Assert.True(!OperatingSystem.IsWindows() && File.GetUnixFileMode(Path.Combine(game, "SprayBay")).HasFlag(UnixFileMode.UserExecute), "the game is not executable once unpacked");
            var entry = File.ReadAllText(Path.Combine(game, "spraybay.desktop"));
            Assert.Contains("MimeType=x-scheme-handler/spraybay;", entry);
            Assert.Contains("Icon=spraybay", entry);

            // Started from somewhere else entirely, with a screenshot path relative to that folder.
            var elsewhere = Directory.CreateDirectory(Path.Combine(temp, "elsewhere")).FullName;
            var data = Directory.CreateDirectory(Path.Combine(temp, "data")).FullName;
            var shown = Run(Path.Combine(game, "SprayBay"), elsewhere, [], "--version");
            Assert.Equal($"SprayBay {version}", shown.Output.Trim());
            // The relative picture path must resolve against the working directory, not the game's
            // folder; the picture is read back from there below.
            var run = Run(Path.Combine(game, "SprayBay"), elsewhere, [], "--screenshot", "menu.png", "--frames", $"{Frames}", "--data-dir", data);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            // The log in the data folder names the version first, and the font the text is drawn in.
            var log = File.ReadAllLines(Path.Combine(data, "spraybay.log"));
            Assert.Contains($"[Info] SprayBay {version} on ", log[0]);
            Assert.Contains(log, l => l.Contains("[Info] UI font: "));
            // The log tells which font was chosen, and the shades counted below show what was
            // really drawn. Smooth letter edges give many shades between ink and face, a pixel
            // font only a few.
            Assert.DoesNotContain(log, l => l.Contains("pixel font"));
            var (rect, face) = MainMenuPicture.PlayButton(Frames);
            var shades = MainMenuPicture.LabelShades(new PngPicture(Path.Combine(elsewhere, "menu.png")), rect, face);
            Assert.True(shades >= 12, $"the Play label shows only {shades} shades: that is the pixel font, not the UI font");

            // The desktop entry, installed for a user, starts this very copy and takes spraybay:// links.
            var home = Directory.CreateDirectory(Path.Combine(temp, "home")).FullName;
            // With XDG_DATA_HOME in the temporary folder the user's own applications and icons
            // stay untouched. The short PATH makes the script do with the system's tools.
            var install = Run(Path.Combine(game, "install-desktop-entry.sh"), elsewhere, new() { ["XDG_DATA_HOME"] = home, ["PATH"] = "/usr/bin:/bin" });
            Assert.True(install.ExitCode == 0, install.Errors);
            var installed = File.ReadAllText(Path.Combine(home, "applications", "spraybay.desktop"));
            // The path must be absolute and point into the unpacked folder. The desktop replaces
            // %u with the link that was opened.
            Assert.Contains($"Exec=\"{Path.Combine(game, "SprayBay")}\" %u", installed);
            Assert.Contains("x-scheme-handler/spraybay", installed);
            Assert.True(File.Exists(Path.Combine(home, "icons", "hicolor", "256x256", "apps", "spraybay.png")));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>Runs the release script of this work tree into a folder of the test's own.</summary>
    private string Build(string temp)
    {
        // The build stores the repository's path in the assembly's metadata. Single throws if that
        // entry is missing or doubled.
        var root = typeof(ReleaseBuildTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RepositoryRoot").Value!;
        var output = Path.Combine(temp, "archives");
        // OUT tells the script where to put the archive, and the same folder is returned for the
        // caller to look in.
        var build = Run(Path.Combine(root, "build", "release.sh"), root, new() { ["OUT"] = output }, "linux-x64");
        Assert.True(build.ExitCode == 0, $"build/release.sh linux-x64 failed ({build.ExitCode}): {build.Output}{build.Errors}");
        return output;
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code and output. A non-zero exit code is left
    /// to the caller to judge.
    /// </summary>
    private GameProcess.Result Run(string program, string folder, Dictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo(program, args)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The test host's own build settings are not the release's, and no build server may outlive the run.
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
            info.Environment.Remove(key);
        // Must come after the removal above, which would otherwise take it out again, as its name
        // starts with MSBUILD too.
        info.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        // Without this variable the game cannot pick a Wayland session and uses the X display of
        // the fixture.
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["DISPLAY"] = display.Display;
        // Applied last, so a caller's value wins over the inherited one, as with PATH for the
        // installer.
        foreach (var (k, v) in environment) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        // Both streams are read while the program runs. If one were left unread, its pipe could
        // fill up and block the program for good.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Ten minutes, as this may be a whole release build. The entire process tree is killed
        // because a script's children would otherwise live on.
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish");
        }
        return new GameProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
