using System.Diagnostics;
using SprayBay.Desktop.Hosting;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// Where each desktop keeps its own clear sans-serif UI font: Windows' Fonts folder, macOS's system fonts,
/// and whatever fontconfig matches for "sans-serif" on Linux (with the usual places of the common free fonts
/// behind it). Only TrueType and OpenType files are offered, since those are what the text drawing reads.
/// </summary>
internal sealed class SystemFonts
{
    public required DesktopSystem System { get; init; }

    /// <summary>Reads an environment variable (null when unset).</summary>
    public required Func<string, string?> Variable { get; init; }

    public required Func<string, bool> FileExists { get; init; }

    /// <summary>Runs <c>fc-match</c> with these arguments and returns what it printed; null when there is no fontconfig.</summary>
    public required Func<IReadOnlyList<string>, string?> FontconfigMatch { get; init; }

    /// <summary>The fonts of this machine.</summary>
    public static SystemFonts Here() => new()
    {
        System = DesktopSystems.Current,
        Variable = Environment.GetEnvironmentVariable,
        FileExists = File.Exists,
        FontconfigMatch = RunFcMatch,
    };

    /// <summary>Segoe UI is the face of Windows' own interface since Vista; the others ship with every version.</summary>
    public static readonly string[] WindowsFiles = ["segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf"];

    /// <summary>San Francisco (the interface face since 10.11), then the Arial every macOS carries.</summary>
    public static readonly string[] MacFiles =
    [
        "/System/Library/Fonts/SFNS.ttf",
        "/System/Library/Fonts/SFNSText.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Geneva.ttf",
    ];

    /// <summary>Where the common free sans-serif fonts are installed, for a Linux without fontconfig's tools.</summary>
    public static readonly string[] UnixFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/local/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    /// <summary>The font files to try, best first; every one of them exists.</summary>
    public IReadOnlyList<string> Candidates()
    {
        var list = new List<string>();
        void Offer(string path)
        {
            if (path.Length == 0 || list.Contains(path) || !IsOutlineFont(path) || !FileExists(path)) return;
            list.Add(path);
        }

        switch (System)
        {
            case DesktopSystem.Windows:
                var windows = Variable("WINDIR") ?? Variable("SystemRoot") ?? @"C:\Windows";
                foreach (var file in WindowsFiles) Offer(JoinWindows(windows, "Fonts", file));
                break;
            case DesktopSystem.MacOS:
                foreach (var file in MacFiles) Offer(file);
                break;
            default:
                var matched = FontconfigMatch(["-s", "-f", "%{file}\n", "sans-serif:style=Regular"]);
                foreach (var line in (matched ?? "").Split('\n').Take(12)) Offer(line.Trim());
                foreach (var file in UnixFiles) Offer(file);
                break;
        }
        return list;
    }

    /// <summary>Font collections and bitmap or Type 1 fonts cannot be read; a TrueType or OpenType file can.</summary>
    private static bool IsOutlineFont(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>Joined with Windows' separator whatever system this runs on, so the lookup is the same under test.</summary>
    private static string JoinWindows(params string[] parts) => string.Join('\\', parts.Select((p, i) => i == 0 ? p.TrimEnd('\\', '/') : p));

    private static string? RunFcMatch(IReadOnlyList<string> args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", args)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            return output.Result;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
