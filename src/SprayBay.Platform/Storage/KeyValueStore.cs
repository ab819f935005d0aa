using System.Text;
using System.Text.Json;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Storage;

/// <summary>
/// The player's stored progress: one JSON object of string keys to whole numbers and texts, kept in
/// <see cref="FileName"/> inside a data folder. Every write replaces the file atomically (a flushed temporary
/// file renamed over it, the previous file kept as <see cref="BackupPath"/>), so a crash at any moment leaves
/// either the old or the new values. A damaged file is never fatal: it is moved aside, the backup is restored
/// (or the store starts empty) and one warning names it. A value of the wrong kind spoils only its own key:
/// it is reported once and a copy of the file is kept aside before anything can overwrite it. A data folder
/// that cannot be written is found at the start and said in the same one warning; the values then live in
/// memory for the run. Reads never throw; a write that fails later logs one error and the value lives on in
/// memory.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>The file name of the store inside its data folder.</summary>
    public const string FileName = "progress.json";

    /// <summary>The name of the game's folder inside the user's data folder.</summary>
    public const string AppFolderName = "SprayBay";

    private static KeyValueStore current = CreateInMemory();

    private readonly object gate = new();
    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);

    /// <summary>Progress files are a few lines; anything bigger is not one, and is never read whole.</summary>
    private const int MaxFileBytes = 1024 * 1024;

    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);

    // Set when the main file is damaged and could not be moved aside: the next write must not turn it into
    // the backup, or the good backup would be lost.
    private bool mainIsSuspect;

    // Set after a write failed, so that a lasting fault is logged once and not at every level.
    private bool lastSaveFailed;

    static KeyValueStore() => ProcessState.RegisterReset(() => current = CreateInMemory());

    // What the file holds, for its messages: "Progress file … is damaged", "starting with no progress".
    private readonly string title = "Progress";
    private readonly string emptyStart = "no progress";

    // Why the folder cannot be written, as the store beside this one found at its start.
    private readonly string? besideProblem;

    private KeyValueStore(string? folder, string fileName = FileName, string? title = null, string? emptyStart = null, KeyValueStore? beside = null)
    {
        besideProblem = beside?.SaveProblem;
        if (title is not null) this.title = title;
        if (emptyStart is not null) this.emptyStart = emptyStart;
        if (folder is null) return;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        Load();
    }

    /// <summary>
    /// The store the game reads and writes. Until the host opens a folder with <see cref="UseFolder"/> it is an
    /// in-memory store that writes nothing, which keeps tests away from the player's real progress.
    /// </summary>
    public static KeyValueStore Current => current;

    /// <summary>
    /// The default data folder: <c>$XDG_DATA_HOME/SprayBay</c> (else <c>~/.local/share/SprayBay</c>) on Linux,
    /// the application-data folder's <c>SprayBay</c> elsewhere.
    /// </summary>
    public static string DefaultFolder
    {
        get
        {
            if (OperatingSystem.IsLinux())
            {
                // Relative values are invalid by the XDG rules and are ignored.
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                return Path.Combine(dataHome, AppFolderName);
            }
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        }
    }

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (the <see cref="DefaultFolder"/> when null, e.g. no
    /// <c>--data-dir</c> was given) and makes it <see cref="Current"/>.
    /// </summary>
    public static KeyValueStore UseFolder(string? folder)
    {
        var store = Open(folder ?? DefaultFolder);
        current = store;
        return store;
    }

    /// <summary>Opens (loads, recovering if needed) the store kept in <paramref name="folder"/>, creating the folder if need be.</summary>
    public static KeyValueStore Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        return new KeyValueStore(folder);
    }

    /// <summary>
    /// Opens another store of the same kind in <paramref name="folder"/>, kept in <paramref name="fileName"/>
    /// (the player's settings beside the progress). Its messages name it by <paramref name="title"/> ("Settings
    /// file … is damaged") and say that a store that cannot be recovered starts with <paramref name="emptyStart"/>.
    /// A data folder that the store <paramref name="beside"/> it already found unwritable is not said again.
    /// </summary>
    public static KeyValueStore Open(string folder, string fileName, string title, string emptyStart, KeyValueStore? beside = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        return new KeyValueStore(folder, fileName, title, emptyStart, beside);
    }

    /// <summary>A store that lives in memory only.</summary>
    public static KeyValueStore CreateInMemory() => new(null);

    /// <summary>The data folder; null for an in-memory store.</summary>
    public string? Folder { get; }

    /// <summary>The store's file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The previous good file, restored when the store's file is damaged.</summary>
    public string? BackupPath { get; }

    /// <summary>Where a write is prepared before it replaces the store's file.</summary>
    public string? TempPath { get; }

    /// <summary>
    /// Why this store keeps its values in memory only (a folder where the file belongs, a data folder that
    /// cannot be written), found when it was opened; null when writes go to the file.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Test hook: runs after the temporary file is on disk and before it replaces the store's file.</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>
    /// The whole number under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a number
    /// (a text there is reported once, see <see cref="ReportBadValue"/>).
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            if (key is null || !entries.TryGetValue(key, out var v)) return defaultValue;
            if (v is int i) return i;
            ReportBadValue(key, "a text where a whole number belongs");
            return defaultValue;
        }
    }

    /// <summary>Stores a whole number and writes the file at once.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>
    /// The text under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a text (a number
    /// there is reported once, see <see cref="ReportBadValue"/>).
    /// </summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            if (key is null || !entries.TryGetValue(key, out var v)) return defaultValue;
            if (v is string s) return s;
            ReportBadValue(key, "a number where a text belongs");
            return defaultValue;
        }
    }

    /// <summary>Stores a text and writes the file at once.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>Whether any value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        lock (gate) return key is not null && entries.ContainsKey(key);
    }

    /// <summary>Removes one key and writes the file at once; an absent key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (key is null || !entries.Remove(key)) return;
            reportedKeys.Remove(key);
            Save();
        }
    }

    /// <summary>Removes every key and writes the (empty) file at once.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            entries.Clear();
            reportedKeys.Clear();
            Save();
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries[key] = value;
            reportedKeys.Remove(key);
            Save();
        }
    }

    private void Save()
    {
        if (FilePath is null || SaveProblem is not null) return;
        try
        {
            Directory.CreateDirectory(Folder!);
            using (var stream = new FileStream(TempPath!, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
                    {
                        if (value is int i) writer.WriteNumber(key, i);
                        else writer.WriteString(key, (string)value);
                    }
                    writer.WriteEndObject();
                }
                // On disk before the rename, so the rename can only ever expose a complete file.
                stream.Flush(flushToDisk: true);
            }
            BeforeCommit?.Invoke();
            if (File.Exists(FilePath) && !mainIsSuspect)
                File.Replace(TempPath!, FilePath, BackupPath, ignoreMetadataErrors: true);
            else
                File.Move(TempPath!, FilePath, overwrite: true);
            mainIsSuspect = false;
            lastSaveFailed = false;
        }
        catch (Exception e)
        {
            // Said once, not at every level: the values live on in memory and the next write tries again.
            if (!lastSaveFailed)
                Log.Error($"Could not save {title.ToLowerInvariant()} to {LogText.Escape(FilePath)}: {LogText.Escape(e.Message)} The values are kept in memory for this run.");
            lastSaveFailed = true;
            TryDelete(TempPath!);
        }
    }

    private void Load()
    {
        // A temporary file left by an interrupted write was never committed: the main file is the truth.
        TryDelete(TempPath!);

        var warning = new StringBuilder();
        var rewrite = false;
        var main = Read(FilePath!);
        if (main.Outcome == ReadOutcome.Ok)
        {
            Fill(main.Values);
            if (main.Odd.Count > 0)
            {
                // A value of a kind the store does not hold is kept in a copy of the file, never silently dropped;
                // a sound value of the same key in the backup is the best guess at what it was.
                var backup = Read(BackupPath!);
                var fromBackup = backup.Outcome == ReadOutcome.Ok
                    ? main.Odd.Where(o => backup.Values.ContainsKey(o.Key)).Select(o => o.Key).ToList()
                    : [];
                foreach (var key in fromBackup) entries[key] = backup.Values[key];
                warning.Append(title).Append(" file ").Append(Shown(FilePath)).Append(" holds ").Append(DescribeOdd(main.Odd))
                    .Append(KeepCopy(FilePath!));
                if (fromBackup.Count > 0)
                    warning.Append("; took ").Append(string.Join(", ", fromBackup.Select(QuoteKey))).Append(" from the backup ").Append(Shown(BackupPath));
                warning.Append("; the other values are used.");
                rewrite = true;
            }
        }
        else
        {
            var backup = Read(BackupPath!);
            if (main.Outcome != ReadOutcome.Missing || backup.Outcome != ReadOutcome.Missing)
            {
                warning.Append(title).Append(" file ").Append(Shown(FilePath));
                switch (main.Outcome)
                {
                    case ReadOutcome.Missing:
                        warning.Append(" is missing");
                        break;
                    case ReadOutcome.Damaged:
                        warning.Append(" is damaged (").Append(main.Problem).Append(')');
                        var aside = MoveAside(FilePath!);
                        if (aside is null)
                        {
                            mainIsSuspect = true;
                            warning.Append(" and could not be moved aside");
                        }
                        else
                        {
                            warning.Append("; kept it as ").Append(Shown(aside));
                        }
                        break;
                    case ReadOutcome.Folder:
                        // Nothing can be written where a folder stands, and the player's folder is not ours to remove.
                        SaveProblem = $"a folder named {Path.GetFileName(FilePath)} stands where the file belongs";
                        warning.Append(" is a folder, not a file");
                        break;
                    default:
                        mainIsSuspect = true;
                        warning.Append(" cannot be read (").Append(main.Problem).Append(')');
                        break;
                }

                switch (backup.Outcome)
                {
                    case ReadOutcome.Ok:
                        Fill(backup.Values);
                        warning.Append("; restored the backup ").Append(Shown(BackupPath));
                        if (backup.Odd.Count > 0) warning.Append(", which holds ").Append(DescribeOdd(backup.Odd)).Append(KeepCopy(BackupPath!));
                        warning.Append('.');
                        break;
                    case ReadOutcome.Damaged:
                        warning.Append("; its backup ").Append(Shown(BackupPath)).Append(" is damaged too (").Append(backup.Problem).Append(')');
                        var backupAside = MoveAside(BackupPath!);
                        if (backupAside is not null) warning.Append(", kept as ").Append(Shown(backupAside));
                        warning.Append("; starting with ").Append(emptyStart).Append('.');
                        break;
                    case ReadOutcome.Unreadable or ReadOutcome.Folder:
                        warning.Append("; its backup ").Append(Shown(BackupPath)).Append(" cannot be read (")
                            .Append(backup.Outcome == ReadOutcome.Folder ? "it is a folder" : backup.Problem).Append("); starting with ").Append(emptyStart).Append('.');
                        break;
                    default:
                        warning.Append("; there is no backup; starting with ").Append(emptyStart).Append('.');
                        break;
                }
                // Put the recovered values back in place, so the next start reads a sound file without a warning.
                // A main file that cannot be read is left for the next real write, which will not make it the backup.
                rewrite = backup.Outcome == ReadOutcome.Ok && main.Outcome != ReadOutcome.Unreadable;
            }
        }

        // A folder that the store beside this one found unwritable has been said once already.
        var saidBeside = SaveProblem is null && besideProblem is not null;
        SaveProblem ??= besideProblem ?? ProbeWriting();
        if (SaveProblem is not null && !saidBeside)
        {
            if (warning.Length > 0) warning.Append(' ');
            warning.Append(title).Append(" cannot be saved in ").Append(Shown(Folder)).Append(": ").Append(SaveProblem)
                .Append("; the game plays on and keeps ").Append(title.ToLowerInvariant()).Append(" in memory for this run.");
        }
        if (warning.Length > 0) Log.Warning(warning.ToString());
        if (rewrite) Save();
    }

    /// <summary>Why nothing can be written in the data folder, or null when a file can be made there.</summary>
    private string? ProbeWriting()
    {
        try
        {
            Directory.CreateDirectory(Folder!);
            using (new FileStream(TempPath!, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(TempPath!);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "the folder is read-only (or not writable for this user)";
        }
        catch (Exception e)
        {
            TryDelete(TempPath!);
            return LogText.Escape(e.Message).TrimEnd('.');
        }
    }

    /// <summary>
    /// A stored value is damaged in a way only its reader can tell (a negative count, say): one warning names the
    /// file and the key, and a copy of the file is kept aside before any write can replace the value. Said once
    /// per key until the key is written again.
    /// </summary>
    public void ReportBadValue(string key, string problem)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!reportedKeys.Add(key)) return;
            var warning = new StringBuilder(FilePath is null ? title : title + " file " + Shown(FilePath))
                .Append(": the value of ").Append(QuoteKey(key)).Append(" is ").Append(problem);
            if (FilePath is not null) warning.Append(KeepCopy(FilePath));
            Log.Warning(warning.Append("; it reads as absent until it is next written.").ToString());
        }
    }

    private void Fill(Dictionary<string, object> values)
    {
        foreach (var (k, v) in values) entries[k] = v;
    }

    private static string Shown(string? path) => LogText.Escape(path);

    private static string QuoteKey(string key) => $"\"{LogText.Escape(key)}\"";

    private static string DescribeOdd(List<(string Key, string Kind)> odd)
    {
        const int shown = 4;
        var listed = string.Join(", ", odd.Take(shown).Select(o => $"{QuoteKey(o.Key)} ({o.Kind})"));
        var more = odd.Count > shown ? $" and {odd.Count - shown} more" : "";
        return (odd.Count == 1 ? "a value of a kind the game does not store under " : "values of a kind the game does not store under ") + listed + more;
    }

    /// <summary>"; kept a copy of it as …", or why no copy could be made.</summary>
    private static string KeepCopy(string path)
    {
        var copy = CopyAside(path, out var problem);
        return copy is not null ? $"; kept a copy of it as {Shown(copy)}" : $"; could not keep a copy of it ({problem})";
    }

    private enum ReadOutcome
    {
        Missing,
        Ok,
        Damaged,
        Unreadable,
        Folder,
    }

    private sealed record ReadResult(ReadOutcome Outcome, Dictionary<string, object> Values, List<(string Key, string Kind)> Odd, string Problem);

    private static ReadResult Read(string path)
    {
        var file = SmallFile.Read(path, MaxFileBytes);
        switch (file.Status)
        {
            case SmallFileStatus.Missing:
                return new(ReadOutcome.Missing, [], [], "");
            case SmallFileStatus.Folder:
                return new(ReadOutcome.Folder, [], [], "it is a folder");
            case SmallFileStatus.Unreadable:
                return new(ReadOutcome.Unreadable, [], [], LogText.Escape(file.Problem));
            case SmallFileStatus.Empty:
                return new(ReadOutcome.Damaged, [], [], "the file is empty");
            case SmallFileStatus.TooBig:
                return new(ReadOutcome.Damaged, [], [], $"it holds {file.Problem}, far more than progress ever takes");
        }
        var values = Parse(file.Bytes, out var odd, out var problem);
        return values is null ? new(ReadOutcome.Damaged, [], [], problem) : new(ReadOutcome.Ok, values, odd, "");
    }

    /// <summary>
    /// The values of a readable file, or null with the reason when it is not an object of keys. Whole numbers and
    /// texts are the values; a key of any other kind is listed in <paramref name="odd"/> and left out.
    /// </summary>
    private static Dictionary<string, object>? Parse(byte[] bytes, out List<(string Key, string Kind)> odd, out string problem)
    {
        odd = [];
        ReadOnlyMemory<byte> data = bytes;
        if (data.Span.StartsWith(Encoding.UTF8.Preamble)) data = data[Encoding.UTF8.Preamble.Length..];
        if (data.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = "the file is empty";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(data);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"it holds {Describe(root.ValueKind)}, not an object of keys";
                return null;
            }
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                if (value.ValueKind == JsonValueKind.String)
                {
                    values[property.Name] = value.GetString()!;
                }
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
                {
                    values[property.Name] = number;
                }
                else
                {
                    values.Remove(property.Name);
                    odd.Add((property.Name, Describe(value.ValueKind)));
                }
            }
            problem = "";
            return values;
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON: {LogText.Escape(e.Message)}";
            return null;
        }
        catch (InvalidOperationException)
        {
            // Bytes that are not UTF-8, or an escape of half a character, inside a key or a text.
            problem = "a key or a text that is not valid text";
            return null;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Number => "a number that is not a whole number in range",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        _ => "null",
    };

    /// <summary>Copies a file to <c>name.corrupt-TIMESTAMP</c> beside it; null (with the reason) when that fails.</summary>
    private static string? CopyAside(string path, out string problem)
    {
        problem = "";
        try
        {
            var target = AsideName(path);
            File.Copy(path, target);
            return target;
        }
        catch (Exception e)
        {
            problem = e is UnauthorizedAccessException ? "the folder is read-only" : LogText.Escape(e.Message).TrimEnd('.');
            return null;
        }
    }

    /// <summary>Renames a damaged file to <c>name.corrupt-TIMESTAMP</c> beside it; null when that fails.</summary>
    private static string? MoveAside(string path)
    {
        try
        {
            var target = AsideName(path);
            File.Move(path, target);
            return target;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>A free name <c>name.corrupt-TIMESTAMP</c> (with a number when taken) beside <paramref name="path"/>.</summary>
    private static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        return target;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception)
        {
            // Left for the next start; it is never read.
        }
    }
}
