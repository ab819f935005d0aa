/*
 * Checks the decision, made before a window is opened, whether this machine can show one.
 * StartupCheck asks about the machine only through the functions it is given, so each table row
 * can describe a system by its variables, loadable libraries and answering displays, whatever the
 * tests run on. Problem returns null when the window can open and otherwise a single line, which
 * must hold every phrase the row lists.
 */
using SprayBay.Desktop.Hosting;

namespace SprayBay.Desktop.Tests.Hosting;

public class StartupCheckTests
{
    /// <summary>
    /// The full set; a row lists fewer to take some away. Either libGL or libGLX is enough for
    /// drawing, and either libasound or libpulse for sound, so a row must drop both of a pair to
    /// provoke a complaint.
    /// </summary>
    private const string AllLibraries = "libX11.so.6 libGL.so.1 libGLX.so.0 libasound.so.2 libpulse.so.0";

    public static TheoryData<string, string, string, string, string, string?> Cases => new()
    {
        // What the case is, the system, its environment ("NAME=value" pairs), the libraries that load, the X
        // displays that answer, and the words the one line must hold (null: the window opens).
        { "Windows has no display variables and opens its window", "Windows", "", "", "", null },
        { "macOS has no display variables and opens its window", "MacOS", "", "", "", null },
        { "Windows never looks for X11's libraries", "Windows", "DISPLAY=:0", "", "", null },
        { "Linux with X11", "Linux", "DISPLAY=:0", AllLibraries, ":0", null },
        { "Linux with Wayland and XWayland", "Linux", "DISPLAY=:1 WAYLAND_DISPLAY=wayland-0", AllLibraries, ":1", null },
        { "Linux without a display", "Linux", "", AllLibraries, ":0", "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { "a BSD without a display", "OtherUnix", "", AllLibraries, ":0", "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { "Linux with Wayland only", "Linux", "WAYLAND_DISPLAY=wayland-0", AllLibraries, "", "X11|XWayland|WAYLAND_DISPLAY=wayland-0" },
        { "Linux with an unreachable display", "Linux", "DISPLAY=:7", AllLibraries, ":0", "DISPLAY=:7 cannot be reached" },
        { "no libGL", "Linux", "DISPLAY=:0", "libX11.so.6 libasound.so.2", ":0", "libGL.so.1|libgl1" },
        { "the GLX loader stands in for libGL", "Linux", "DISPLAY=:0", "libX11.so.6 libGLX.so.0 libasound.so.2", ":0", null },
        { "no libX11 is no unreachable display", "Linux", "DISPLAY=:0", "libGL.so.1 libasound.so.2", "", "libX11.so.6|libx11-6" },
        { "no sound library", "Linux", "DISPLAY=:0", "libX11.so.6 libGL.so.1", ":0", "libasound.so.2|libasound2" },
        { "PulseAudio alone will do for sound", "Linux", "DISPLAY=:0", "libX11.so.6 libGL.so.1 libpulse.so.0", ":0", null },
        { "two missing libraries in one line", "Linux", "DISPLAY=:0", "libX11.so.6", ":0", "libGL.so.1|libasound.so.2|libgl1 libasound2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_only_where_it_can_and_otherwise_one_line_says_why(
        string what, string systemName, string environment, string libraries, string displays, string? expected)
    {
        // Splits only at the first "=", so "DISPLAY=:0" gives DISPLAY and ":0", and a value may
        // hold further ones. Dropping empty entries matters for rows without variables: an empty
        // piece would have no second half to read.
        var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var loadable = libraries.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var reachable = displays.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var system = Enum.Parse<DesktopSystem>(systemName);
        var asked = new List<string>();
        // A variable that is not set reads as null. CanOpenX11 fails the test when it is called
        // without a loadable libX11, so Problem has to settle the libraries before it tries the
        // display; otherwise a missing library would be reported as an unreachable display.
        var check = new StartupCheck
        {
            System = system,
            Variable = variables.GetValueOrDefault,
            CanLoad = name => { asked.Add(name); return loadable.Contains(name); },
            CanOpenX11 = name => { Assert.True(loadable.Contains("libX11.so.6"), "the display was opened without libX11"); return reachable.Contains(name); },
        };

        var problem = check.Problem();

        if (expected is null)
        {
            // On failure the unexpected problem is shown beside the row's description.
            Assert.True(problem is null, $"{what}: {problem}");
            return;
        }
        Assert.True(problem is not null, $"{what}: the window would open");
        Assert.DoesNotContain('\n', problem);
        // Each phrase between bars is looked for separately, in any order. The row with two
        // missing libraries gives three: each library's name, and "libgl1 libasound2" as one
        // piece, so those two words must stand side by side in that order.
        foreach (var word in expected.Split('|')) Assert.True(problem.Contains(word, StringComparison.Ordinal), $"{what}: \"{word}\" is not in: {problem}");
        if (system is DesktopSystem.Windows or DesktopSystem.MacOS) Assert.Empty(asked);
    }
}
