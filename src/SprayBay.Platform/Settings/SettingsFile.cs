using System.Text.Json;

namespace SprayBay.Platform.Settings;

/// <summary>
/// One settings file of the settings folder, read as JSON (comments and trailing commas allowed, repeated
/// field names refused). Every failure, from a missing file to a wrong field, is a
/// <see cref="SettingsException"/> that names this file.
/// </summary>
public sealed class SettingsFile
{
    /// <summary>Settings are hand-written; anything bigger is not one of them.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>What <see cref="SettingsException.Field"/> says when the whole file is at fault.</summary>
    public const string WholeFile = "(whole file)";

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        MaxDepth = 32,
    };

    private SettingsFile(string folder, string name, JsonElement root)
    {
        Folder = folder;
        Name = name;
        Root = new SettingsNode(this, SettingsNode.TopLevel, root);
    }

    /// <summary>The settings folder the file was read from.</summary>
    public string Folder { get; }

    /// <summary>The file's path relative to the folder, with forward slashes (for example texts/order.json).</summary>
    public string Name { get; }

    public SettingsNode Root { get; }

    /// <summary>Reads <paramref name="name"/> (relative to <paramref name="folder"/>).</summary>
    public static SettingsFile Load(string folder, string name)
    {
        name = name.Replace('\\', '/');
        var full = Path.GetFullPath(Path.Combine(folder, name));
        if (!File.Exists(full))
            throw new SettingsException(name, WholeFile, $"a settings file at {full}", "no such file");
        byte[] bytes;
        try
        {
            var info = new FileInfo(full);
            if (info.Length > MaxFileBytes)
                throw new SettingsException(name, WholeFile, $"a settings file of at most {MaxFileBytes / (1024 * 1024)} MB", $"{info.Length} bytes");
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException(name, WholeFile, "a readable file", $"it could not be read ({e.GetType().Name})");
        }

        // A byte-order mark is harmless in a hand-edited file.
        var start = bytes.AsMemory();
        if (start.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) start = start[3..];
        try
        {
            using var doc = JsonDocument.Parse(start, Options);
            return new SettingsFile(Path.GetFullPath(folder), name, doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line
                ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
                : WholeFile;
            throw new SettingsException(name, where, "valid JSON", Describe(e));
        }
    }

    /// <summary>
    /// Reads the file that a text field names, relative to the settings folder; the field's own path is
    /// blamed when the name is not a JSON file inside the folder.
    /// </summary>
    public SettingsFile LoadReferenced(SettingsNode reference)
    {
        const string expected = "the path of a .json file inside the settings folder, such as texts/order.json";
        var normalised = reference.AsString(expected).Replace('\\', '/');
        if (normalised.Length == 0) throw reference.Error(expected, "an empty text");
        if (Path.IsPathRooted(normalised) || normalised.StartsWith('/'))
            throw reference.Error(expected, "an absolute path");
        if (normalised.Split('/').Any(part => part == ".."))
            throw reference.Error(expected, "a path that leaves the settings folder");
        if (!normalised.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            throw reference.Error(expected, "a path that does not end in .json");
        var full = Path.GetFullPath(Path.Combine(Folder, normalised));
        if (!File.Exists(full))
            throw reference.Error($"{expected} (looked for {full})", $"\"{normalised}\", which does not exist");
        return Load(Folder, normalised);
    }

    private static string Describe(JsonException e)
    {
        // The parser's text ends with its own position report; the position is already in the field.
        var message = e.Message;
        foreach (var tail in new[] { " LineNumber:", " Path:" })
        {
            var cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut >= 0) message = message[..cut];
        }
        message = message.Trim().TrimEnd('.');
        return message.Length == 0 ? "text that is not JSON" : message;
    }
}
