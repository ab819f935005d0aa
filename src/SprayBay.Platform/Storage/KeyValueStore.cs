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
/// (or the store starts empty) and one warning names it. Reads never throw; a failed write logs an error and
/// the value lives on in memory.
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

    // Set when the main file is damaged and could not be moved aside: the next write must not turn it into
    // the backup, or the good backup would be lost.
    private bool mainIsSuspect;

    static KeyValueStore() => ProcessState.RegisterReset(() => current = CreateInMemory());

    private KeyValueStore(string? folder)
    {
        if (folder is null) return;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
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

    /// <summary>Opens (loads, recovering if needed) the store kept in <paramref name="folder"/>; the folder is created on the first write.</summary>
    public static KeyValueStore Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        return new KeyValueStore(folder);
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

    /// <summary>Test hook: runs after the temporary file is on disk and before it replaces the store's file.</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>The whole number under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a number.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return key is not null && entries.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    /// <summary>Stores a whole number and writes the file at once.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>The text under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a text.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return key is not null && entries.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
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
            Save();
        }
    }

    /// <summary>Removes every key and writes the (empty) file at once.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            entries.Clear();
            Save();
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries[key] = value;
            Save();
        }
    }

    private void Save()
    {
        if (FilePath is null) return;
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
        }
        catch (Exception e)
        {
            Log.Error($"Could not save progress to {FilePath}: {e.Message} The values are kept in memory for this run.");
            TryDelete(TempPath!);
        }
    }

    private void Load()
    {
        // A temporary file left by an interrupted write was never committed: the main file is the truth.
        TryDelete(TempPath!);

        var main = Read(FilePath!, out var mainValues, out var mainProblem);
        if (main == ReadOutcome.Ok)
        {
            Fill(mainValues!);
            return;
        }
        var backup = Read(BackupPath!, out var backupValues, out var backupProblem);
        if (main == ReadOutcome.Missing && backup == ReadOutcome.Missing) return;

        var warning = new StringBuilder("Progress file ").Append(FilePath);
        switch (main)
        {
            case ReadOutcome.Missing:
                warning.Append(" is missing");
                break;
            case ReadOutcome.Damaged:
                warning.Append(" is damaged (").Append(mainProblem).Append(')');
                var aside = MoveAside(FilePath!);
                if (aside is null)
                {
                    mainIsSuspect = true;
                    warning.Append(" and could not be moved aside");
                }
                else
                {
                    warning.Append("; kept it as ").Append(aside);
                }
                break;
            default:
                mainIsSuspect = true;
                warning.Append(" cannot be read (").Append(mainProblem).Append(')');
                break;
        }

        switch (backup)
        {
            case ReadOutcome.Ok:
                Fill(backupValues!);
                warning.Append("; restored the backup ").Append(BackupPath).Append('.');
                break;
            case ReadOutcome.Damaged:
                warning.Append("; its backup ").Append(BackupPath).Append(" is damaged too (").Append(backupProblem).Append(')');
                var backupAside = MoveAside(BackupPath!);
                if (backupAside is not null) warning.Append(", kept as ").Append(backupAside);
                warning.Append("; starting with no progress.");
                break;
            case ReadOutcome.Unreadable:
                warning.Append("; its backup ").Append(BackupPath).Append(" cannot be read (").Append(backupProblem)
                    .Append("); starting with no progress.");
                break;
            default:
                warning.Append("; there is no backup; starting with no progress.");
                break;
        }
        Log.Warning(warning.ToString());

        // Put the recovered values back in place, so the next start reads a sound file without a warning.
        // A main file that cannot be read is left for the next real write, which will not make it the backup.
        if (backup == ReadOutcome.Ok && main != ReadOutcome.Unreadable) Save();
    }

    private void Fill(Dictionary<string, object> values)
    {
        foreach (var (k, v) in values) entries[k] = v;
    }

    private enum ReadOutcome
    {
        Missing,
        Ok,
        Damaged,
        Unreadable,
    }

    private static ReadOutcome Read(string path, out Dictionary<string, object>? values, out string problem)
    {
        values = null;
        problem = "";
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return ReadOutcome.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (Exception e)
        {
            problem = e.Message;
            return ReadOutcome.Unreadable;
        }
        values = Parse(bytes, out problem);
        return values is null ? ReadOutcome.Damaged : ReadOutcome.Ok;
    }

    /// <summary>The values of a sound file, or null with the reason: only an object of whole numbers and texts is sound.</summary>
    private static Dictionary<string, object>? Parse(byte[] bytes, out string problem)
    {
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
                    problem = $"the value of \"{property.Name}\" is {Describe(value.ValueKind)}, not a whole number or a text";
                    return null;
                }
            }
            problem = "";
            return values;
        }
        catch (Exception e)
        {
            problem = $"not valid JSON: {e.Message}";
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

    /// <summary>Renames a damaged file to <c>name.corrupt-TIMESTAMP</c> beside it; null when that fails.</summary>
    private static string? MoveAside(string path)
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            var target = $"{path}.corrupt-{stamp}";
            for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
            File.Move(path, target);
            return target;
        }
        catch (Exception)
        {
            return null;
        }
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
