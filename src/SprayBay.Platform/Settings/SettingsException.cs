using SprayBay.Platform.Logging;

namespace SprayBay.Platform.Settings;

/// <summary>
/// A settings file is missing, malformed or inconsistent. The message is one line that names the file, the
/// field and what was expected; the host shows it instead of starting the game. It never quotes a value of
/// a field that may hold a credential.
/// </summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string file, string field, string expected, string? found = null)
        : base(Compose(file, field, expected, found))
    {
        File = file;
        Field = field;
        Expected = expected;
        Found = found;
    }

    /// <summary>The file, relative to the settings folder (for example levels.json).</summary>
    public string File { get; }

    /// <summary>Where in the file: a field path such as levels[2].car, or a line and column.</summary>
    public string Field { get; }

    public string Expected { get; }

    public string? Found { get; }

    /// <summary>
    /// A name from a settings file as a message may show it: short text in quotes (control and invisible
    /// characters shown escaped), anything longer described. Only for names of the game's own things
    /// (templates, panels, colours), never for a value that may be a credential.
    /// </summary>
    public static string Quote(string name) =>
        name.Length <= 120 ? $"\"{LogText.Escape(name)}\"" : "a text";

    // File names, field paths and quoted names come from the files: the message is one line whatever they hold.
    private static string Compose(string file, string field, string expected, string? found) =>
        LogText.Escape($"Settings error in {file}, {field}: expected {expected}" + (found is null ? "." : $", found {found}."));
}
