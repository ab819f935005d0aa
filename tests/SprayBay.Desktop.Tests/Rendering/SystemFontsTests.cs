/*
 * Gives SystemFonts faked environment variables, files and fontconfig output, and compares the
 * ordered list that Candidates returns. Each row of Systems packs its data into strings, with
 * pipes between paths, spaces between variables and line breaks between fontconfig's answers; the
 * test unpacks them into the delegates. The system is a plain property as well, so the rows for
 * one system can run on another.
 */
using SprayBay.Desktop.Hosting;
using SprayBay.Desktop.Rendering;

namespace SprayBay.Desktop.Tests.Rendering;

/// <summary>The UI font is looked up on each system's own file system, faked here as a list of files.</summary>
public class SystemFontsTests
{
    private const string Fc = "/usr/share/fonts/truetype";

    /// <summary>
    /// The order comes from SystemFonts, not from the file list: Arial is listed before Segoe UI
    /// but expected after it. Fonts it does not look for (comic.ttf) and formats it does not offer
    /// (.ttc, .pcf.gz) are left out even when they exist. With SystemRoot set, the font under
    /// C:\Windows is not offered. On Linux fontconfig's usable answers lead in their own order,
    /// known paths follow, and a font found both ways appears once.
    /// </summary>
    public static TheoryData<string, string, string, string?, string> Systems => new()
    {
        // The system, its environment, the files that exist, what fc-match prints (null: no fontconfig), and
        // the candidates expected, best first.
        { "Windows", @"WINDIR=D:\Win", @"D:\Win\Fonts\arial.ttf|D:\Win\Fonts\segoeui.ttf|D:\Win\Fonts\comic.ttf", null,
            @"D:\Win\Fonts\segoeui.ttf|D:\Win\Fonts\arial.ttf" },
        { "Windows", "", @"C:\Windows\Fonts\tahoma.ttf", null, @"C:\Windows\Fonts\tahoma.ttf" },
        { "Windows", @"SystemRoot=E:\OS\", @"E:\OS\Fonts\segoeui.ttf|C:\Windows\Fonts\arial.ttf", null, @"E:\OS\Fonts\segoeui.ttf" },
        { "MacOS", "", "/System/Library/Fonts/SFNS.ttf|/System/Library/Fonts/Supplemental/Arial.ttf|/System/Library/Fonts/Helvetica.ttc", null,
            "/System/Library/Fonts/SFNS.ttf|/System/Library/Fonts/Supplemental/Arial.ttf" },
        { "MacOS", "", "/Library/Fonts/Arial.ttf", null, "/Library/Fonts/Arial.ttf" },
        { "Linux", "", $"{Fc}/noto/NotoSans-Regular.ttf|{Fc}/dejavu/DejaVuSans.ttf|/usr/share/fonts/X11/misc/6x13.pcf.gz|/usr/share/fonts/opentype/cantarell/Cantarell-Regular.otf",
            $"/usr/share/fonts/opentype/cantarell/Cantarell-Regular.otf\n/usr/share/fonts/X11/misc/6x13.pcf.gz\n{Fc}/noto/NotoSans-Regular.ttf\n",
            $"/usr/share/fonts/opentype/cantarell/Cantarell-Regular.otf|{Fc}/noto/NotoSans-Regular.ttf|{Fc}/dejavu/DejaVuSans.ttf" },
        { "Linux", "", "/usr/share/fonts/TTF/DejaVuSans.ttf", null, "/usr/share/fonts/TTF/DejaVuSans.ttf" },
        { "Linux", "", $"{Fc}/liberation/LiberationSans-Regular.ttf", "/gone/Font.ttf\n/usr/share/fonts/Sans.ttc\n",
            $"{Fc}/liberation/LiberationSans-Regular.ttf" },
        { "OtherUnix", "", "/usr/local/share/fonts/dejavu/DejaVuSans.ttf", null, "/usr/local/share/fonts/dejavu/DejaVuSans.ttf" },
        { "Linux", "", "", "", "" },
        { "MacOS", "", "", null, "" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Each_system_offers_its_own_ui_font_first_and_only_files_that_exist_and_can_be_read(
        string system, string environment, string files, string? fontconfig, string expected)
    {
        // Only the first equals sign splits, so a value may contain others, but not a space, which
        // separates variables. A name given twice would throw.
        var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // Dropping empty entries makes an empty string mean no files, rather than one file with an
        // empty name.
        var existing = files.Split('|', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var asked = new List<string>();
        // The set compares text exactly, so Candidates must build each path with the separators
        // and letter case of the system asked about, not of the one running the test.
        var fonts = new SystemFonts
        {
            System = Enum.Parse<DesktopSystem>(system),
            Variable = variables.GetValueOrDefault,
            FileExists = existing.Contains,
            FontconfigMatch = args => { asked.Add(string.Join(' ', args)); return fontconfig; },
        };

        var candidates = fonts.Candidates();

        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), candidates);
        // fontconfig is the Unix desktops' own answer, and is asked for a sans-serif there only.
        if (system is "Linux" or "OtherUnix") Assert.Contains("sans-serif", Assert.Single(asked));
        else Assert.Empty(asked);
    }
}
