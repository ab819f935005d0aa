/*
 * Turns the argument list into one LaunchOptions record, or into an error that Program.Main prints
 * with Usage before returning 2. TryParse walks the arguments once, left to right, and each
 * accepted option replaces the record with a changed copy, so a repeated value option keeps its
 * last value, while --press and --click add up. TakeValue and TakeCount fetch an option's value
 * and share the loop's index, moving it on when the value is an argument of its own. Rules that
 * tie two options together wait until the walk is over, so the options may come in either order.
 */
using System.Globalization;
using SprayBay.Platform.Logging;

namespace SprayBay.Desktop.Options;

/// <summary>
/// Reads the command line into <see cref="LaunchOptions"/>; a mistake gives an error text instead, one line
/// whatever the arguments hold (they are shown escaped).
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Shown after a parse error and at the head of Help. A new option needs an entry here, a line
    /// in Help and a case in TryParse, as nothing links the three.
    /// </summary>
    public const string Usage =
        "usage: SprayBay [--data-dir DIR] [--reset-progress] [--width W] [--height H] [--screenshot FILE] " +
        "[--frames N] [--headless] [--bench-frames N] [--autoplay [--human] [--levels N]] [--full-screen | --windowed] [--volume P] [--mute] " +
        "[--verbose] [--press KEY@FRAME] [--click X,Y@FRAME] [spraybay://LINK] [--version] [--help]";

    /// <summary>
    /// The blank first line of the raw string supplies the line break after Usage, and the closing
    /// quotes set how much indentation is stripped. The defaults 1280, 720 and 60 are typed out
    /// here, so they must be changed along with the constants in LaunchOptions.
    /// </summary>
    public const string Help = Usage + """


          --data-dir DIR      keep progress and logs in DIR
          --reset-progress    forget the completed levels before starting
          --width W           window width in pixels (default 1280)
          --height H          window height in pixels (default 720)
          --screenshot FILE   render the frames on a fixed 60 Hz step, save the window as a PNG, exit
          --frames N          stop after N frames (60 when taking a screenshot)
          --headless          run without a window on a fixed 60 Hz step
          --bench-frames N    measure the last N frames (game on a fixed 60 Hz step), print percentiles
          --autoplay          a bot plays the game through the pointer
          --human             with --autoplay: a player at a person's pace (reads, reacts, sprays by hand)
          --levels N          with --autoplay: stop after N levels
          --full-screen       cover the screen for this run (the settings are left as they are)
          --windowed          a window for this run, even if the settings say full screen
          --volume P          master volume in percent (0-100) for this run
          --mute              no sound for this run
          --verbose           show every log line on the console, not only warnings and errors
          --press KEY@FRAME   tap a key at a frame (escape, enter, tab, backspace, [, ], 1-9, f11, f12, space, p, z, y)
          --click X,Y@FRAME   click at a window point (pixels from the top-left) at a frame
          spraybay://LINK     open the game with a deep link
          --version           show the game's version
          --help              show this text
        """;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says which one is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        // The out values are set up front because the loop can return early. After a failure the
        // record still holds what was read before the mistake, so callers must go by the return
        // value.
        options = new LaunchOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits "--width=800" into "--width" and "800". Cutting at the first '=' keeps later
            // ones in the value, so "--data-dir=a=b" gives "a=b". A link does not start with "--"
            // and so keeps its query whole, and "--=x" stays uncut because its '=' is at index 2.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--reset-progress":
                    options = options with { ResetProgress = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--human":
                    options = options with { Human = true };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--full-screen" or "--windowed":
                    // Two names write one nullable field, so the later one wins; with neither, it
                    // stays null and the player's settings decide.
                    options = options with { FullScreen = arg == "--full-screen" };
                    break;
                case "--mute":
                    options = options with { Mute = true };
                    break;
                case "--volume":
                    if (!TakeValue(args, ref i, inline, arg, out var percent, out error)) return false;
                    // NumberStyles.None takes digits only, so "-5", "+5" and "5%" already fail to
                    // parse and just the upper bound is left to test. Both 0 and 100 pass.
                    if (!int.TryParse(percent, NumberStyles.None, CultureInfo.InvariantCulture, out var volume) || volume > 100)
                    {
                        error = $"--volume needs a whole number from 0 to 100, not \"{LogText.Escape(percent)}\"";
                        return false;
                    }
                    options = options with { Volume = volume };
                    break;
                case "--press" or "--click":
                    if (!TakeValue(args, ref i, inline, arg, out var step, out error)) return false;
                    // Both parsers return null for malformed text, which lets the two options
                    // share one error path.
                    if ((arg == "--press" ? ScriptedInput.ParsePress(step) : ScriptedInput.ParseClick(step)) is not { } scripted)
                    {
                        error = $"{arg} needs {(arg == "--press" ? "KEY@FRAME" : "X,Y@FRAME")}, not \"{LogText.Escape(step)}\"";
                        return false;
                    }
                    // Steps are kept in command-line order, not sorted by frame.
                    options = options with { Script = [.. options.Script, scripted] };
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, inline, arg, out var dir, out error)) return false;
                    options = options with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, inline, arg, out var file, out error)) return false;
                    options = options with { Screenshot = file };
                    break;
                case "--width":
                    if (!TakeCount(args, ref i, inline, arg, out var w, out error)) return false;
                    // Either dimension alone sets SizeGiven, which makes Program.PlaceWindow
                    // ignore the stored window: "--width 800" opens at 800 by 720.
                    options = options with { Width = w, SizeGiven = true };
                    break;
                case "--height":
                    if (!TakeCount(args, ref i, inline, arg, out var h, out error)) return false;
                    options = options with { Height = h, SizeGiven = true };
                    break;
                case "--frames":
                    if (!TakeCount(args, ref i, inline, arg, out var f, out error)) return false;
                    options = options with { Frames = f };
                    break;
                case "--bench-frames":
                    if (!TakeCount(args, ref i, inline, arg, out var b, out error)) return false;
                    options = options with { BenchFrames = b };
                    break;
                case "--levels":
                    if (!TakeCount(args, ref i, inline, arg, out var l, out error)) return false;
                    options = options with { Levels = l };
                    break;
                default:
                    // The scheme matches in any letter case. A second link fails the null test and
                    // is reported as an unknown option.
                    if (arg.StartsWith("spraybay://", StringComparison.OrdinalIgnoreCase) && options.DeepLink is null)
                    {
                        options = options with { DeepLink = arg };
                        break;
                    }
                    // Quotes args[i] rather than arg, so that a part cut off at '=' still shows in
                    // the message.
                    error = $"unknown option: {LogText.Escape(args[i])}";
                    return false;
            }
        }

        // Checked after the loop because "--levels 3 --autoplay" is as valid as the reverse.
        if (options.Levels is not null && !options.Autoplay)
        {
            error = "--levels needs --autoplay";
            return false;
        }
        if (options.Human && !options.Autoplay)
        {
            error = "--human needs --autoplay";
            return false;
        }
        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs a window; leave out --headless";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Takes the inline value if there is one, even an empty one, and otherwise the next argument.
    /// A next argument starting with "--" counts as another option, so "--data-dir --mute" reports
    /// a missing value; such a value has to be written with '='. A single dash is let through, so
    /// "--volume -5" gets the error about numbers instead.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string? inline, string name, out string value, out string error)
    {
        error = "";
        if (inline is not null)
        {
            value = inline;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Leaves the index on the value just taken, and the loop's own i++ then steps past it.
            value = args[++i];
        }
        else
        {
            value = "";
        }
        // Catches both a missing value and an empty one, as in "--data-dir=".
        if (value.Length > 0) return true;
        error = $"{name} needs a value";
        return false;
    }

    /// <summary>
    /// Accepts 1 up to int.MaxValue; zero, signs and numbers too large for an int are refused. When
    /// the value is missing, the error from TakeValue stands.
    /// </summary>
    private static bool TakeCount(IReadOnlyList<string> args, ref int i, string? inline, string name, out int value, out string error)
    {
        value = 0;
        if (!TakeValue(args, ref i, inline, name, out var text, out error)) return false;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0) return true;
        error = $"{name} needs a positive whole number, not \"{LogText.Escape(text)}\"";
        return false;
    }
}
