using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Storage;

namespace SprayBay.Platform.Settings;

/// <summary>
/// One settings file of the settings folder, read as JSON (comments and trailing commas allowed, repeated
/// field names refused). Every failure, from a missing file or a link out of the folder to bytes that are
/// not text or a wrong field, is a <see cref="SettingsException"/> that names this file.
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
        // Repeated names are refused by the file's own check, which can name the field.
        AllowDuplicateProperties = true,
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

    /// <summary>
    /// Reads <paramref name="name"/> (relative to <paramref name="folder"/>): only a file that lies inside the
    /// folder once every link is followed, that reports content (a pipe or a device is never opened) and that
    /// holds at most <see cref="MaxFileBytes"/>, checked while reading; its text must be UTF-8 and JSON whose
    /// every text and field name is made of whole characters.
    /// </summary>
    public static SettingsFile Load(string folder, string name)
    {
        name = name.Replace('\\', '/');
        string root, full;
        try
        {
            root = Path.GetFullPath(folder);
            full = Path.GetFullPath(Path.Combine(root, name));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new SettingsException(name, WholeFile, "a settings file of an ordinary name", "a path that no file can have");
        }

        // A link inside the folder may lead anywhere on the system; only what really lies in the folder is read.
        var real = RealPath(full);
        if (real is null)
            throw new SettingsException(name, WholeFile, "a file inside the settings folder", "links that lead round in a loop");
        if (!IsInside(real, RealPath(root) ?? root))
            throw new SettingsException(name, WholeFile, "a file inside the settings folder", "a link to a place outside it");

        var file = SmallFile.Read(real, MaxFileBytes);
        switch (file.Status)
        {
            case SmallFileStatus.Missing:
                throw new SettingsException(name, WholeFile, $"a settings file at {full}", "no such file");
            case SmallFileStatus.Folder:
                throw new SettingsException(name, WholeFile, $"a settings file at {full}", "a folder");
            case SmallFileStatus.Empty:
                throw new SettingsException(name, "line 1, column 1", "valid JSON",
                    "nothing: the file is empty, or is not a regular file (a pipe or a device is never read)");
            case SmallFileStatus.TooBig:
                throw new SettingsException(name, WholeFile, $"a settings file of at most {MaxFileBytes / (1024 * 1024)} MB", file.Problem);
            case SmallFileStatus.Unreadable:
                throw new SettingsException(name, WholeFile, "a readable file", $"it could not be read ({file.Problem})");
        }

        // A byte-order mark is harmless in a hand-edited file.
        var start = file.Bytes.AsMemory();
        if (start.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) start = start[3..];
        CheckUtf8(name, start.Span);
        JsonElement element;
        try
        {
            using var doc = JsonDocument.Parse(start, Options);
            element = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line
                ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
                : WholeFile;
            throw new SettingsException(name, where, "valid JSON", Describe(e));
        }
        CheckTexts(name, element, SettingsNode.TopLevel);
        return new SettingsFile(root, name, element);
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
        if (LogText.HasUnsafe(normalised))
            throw reference.Error(expected, "a path with a control or invisible character in it");
        if (Path.IsPathRooted(normalised) || normalised.StartsWith('/'))
            throw reference.Error(expected, "an absolute path");
        if (normalised.Split('/').Any(part => part == ".."))
            throw reference.Error(expected, "a path that leaves the settings folder");
        if (!normalised.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            throw reference.Error(expected, "a path that does not end in .json");
        var full = Path.GetFullPath(Path.Combine(Folder, normalised));
        if (!File.Exists(full) && !Directory.Exists(full))
            throw reference.Error($"{expected} (looked for {full})", $"{SettingsException.Quote(normalised)}, which does not exist");
        return Load(Folder, normalised);
    }

    /// <summary>Refuses bytes that are not UTF-8, blaming the line and column of the first one.</summary>
    private static void CheckUtf8(string name, ReadOnlySpan<byte> data)
    {
        if (Utf8.IsValid(data)) return;
        var offset = 0;
        while (offset < data.Length && Rune.DecodeFromUtf8(data[offset..], out _, out var consumed) == OperationStatus.Done)
            offset += consumed;
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < offset; i++)
        {
            if (data[i] != (byte)'\n') continue;
            line++;
            lineStart = i + 1;
        }
        throw new SettingsException(name, $"line {line}, column {offset - lineStart + 1}", "text in UTF-8", "bytes that are not UTF-8");
    }

    /// <summary>
    /// Refuses texts and field names that hold half a character (an escape such as \uD800 without its other
    /// half), which no reader could turn into text, and a field name given twice in one object.
    /// </summary>
    private static void CheckTexts(string name, JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    string field;
                    try
                    {
                        field = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new SettingsException(name, path, "field names made of whole characters",
                            "a field name with half a character in it (an escape such as \\uD800 without its pair)");
                    }
                    var child = SettingsNode.ChildPath(path, field);
                    if (!seen.Add(field))
                        throw new SettingsException(name, child, "valid JSON",
                            (field.Length <= 120 ? $"the field name '{field}'" : "a long field name") + " a second time");
                    CheckTexts(name, property.Value, child);
                }
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray()) CheckTexts(name, item, $"{path}[{index++}]");
                break;
            case JsonValueKind.String:
                try
                {
                    element.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw new SettingsException(name, path, "a text made of whole characters",
                        "a text with half a character in it (an escape such as \\uD800 without its pair)");
                }
                break;
        }
    }

    /// <summary>
    /// <paramref name="full"/> with every link along it followed (parts that do not exist are kept as written),
    /// or null when the links lead round in a loop.
    /// </summary>
    private static string? RealPath(string full)
    {
        var root = Path.GetPathRoot(full) ?? "";
        var parts = new Stack<string>(Parts(full[root.Length..]).Reverse());
        var current = root;
        var links = 0;
        while (parts.Count > 0)
        {
            var part = parts.Pop();
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Join(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                target = null;
            }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > 40) return null;
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target) ?? "";
                target = target[current.Length..];
            }
            foreach (var p in Parts(target).Reverse()) parts.Push(p);
        }
        return current;
    }

    private static string[] Parts(string path) =>
        path.Split(['/', Path.DirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);

    private static bool IsInside(string path, string folder)
    {
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        var prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, comparison);
    }

    /// <summary>
    /// The parser's complaint in the game's own words. Its own text is never shown: it quotes the characters it
    /// stumbled on, and in attribution.json those can be part of the developer key.
    /// </summary>
    private static string Describe(JsonException e)
    {
        var message = e.Message;
        foreach (var (clue, words) in JsonFaults)
            if (message.Contains(clue, StringComparison.Ordinal)) return words;
        return "text that is not valid JSON";
    }

    private static readonly (string Clue, string Words)[] JsonFaults =
    [
        ("invalid escapable character", "a backslash escape that JSON does not know, inside a text"),
        ("not a hex digit following", "a \\u escape without four hex digits, inside a text"),
        ("is invalid within a JSON string", "a character that must be escaped inside a text (a line break or a tab, say)"),
        ("end of string", "a text whose closing quote is missing"),
        ("end of comment", "a comment that is never closed"),
        ("invalid start of a property name", "a field name without double quotes"),
        ("after a property name", "a field name without a colon after it"),
        ("invalid JSON literal", "a misspelt true, false or null"),
        ("invalid start of a value", "a value that is not JSON (texts need double quotes; true, false and null are written in lower case)"),
        ("after a single JSON value", "more text after the value has ended"),
        ("is invalid after a value", "a missing comma between two values, or a missing closing bracket"),
        ("without a matching open", "a closing bracket without its opening one"),
        ("maximum configured depth", "values nested more than 32 deep"),
        ("does not contain any JSON tokens", "no value at all"),
        ("line or paragraph separator", "a line or paragraph separator inside a comment"),
        ("number", "a malformed number"),
        ("digit", "a malformed number"),
        ("leading zero", "a number with a leading zero"),
        ("reached end of data", "the end of the file before the value is complete"),
        ("depth to be zero", "the end of the file before every object and list is closed"),
    ];
}
