using System.Text.Json;
using SprayBay.Platform.Imaging;
using SprayBay.Platform.Logging;

namespace SprayBay.Platform.Storage;

/// <summary>
/// The finished cars, kept in the <see cref="FolderName"/> folder of the data folder, one folder per car
/// ("car-000042") holding <see cref="ManifestName"/>, a PNG per painted part and a thumbnail. A car is written
/// into a hidden temporary folder and renamed into place only when whole, so a save cut short (the game killed)
/// is never listed; its leftovers are cleared the next time the store opens. The newest
/// <see cref="Capacity"/> cars are kept. An entry with a missing or damaged file is hidden with one warning and
/// never stops the game. Saves may run beside the game's thread: the store's methods are safe to call from two.
/// </summary>
public sealed class GarageStore
{
    public const string FolderName = "garage";
    public const string ManifestName = "car.json";
    public const string ThumbnailName = "thumbnail.png";
    public const int DefaultCapacity = 100;

    private const string EntryPrefix = "car-";
    private const string TempPrefix = ".saving-";
    private const int ManifestVersion = 1;
    private const int MaxManifestBytes = 256 * 1024;

    private readonly object gate = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly HashSet<string> damaged = new(StringComparer.Ordinal);
    private readonly Func<DateTimeOffset> clock;

    /// <summary>The store in <paramref name="dataFolder"/>'s <see cref="FolderName"/> folder; leftovers of cut saves are removed.</summary>
    public GarageStore(string dataFolder, int capacity = DefaultCapacity, Func<DateTimeOffset>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Folder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        Capacity = capacity;
        this.clock = clock ?? (() => DateTimeOffset.Now);
        RemoveLeftovers();
    }

    /// <summary>The garage folder.</summary>
    public string Folder { get; }

    /// <summary>How many cars are kept; the oldest beyond go.</summary>
    public int Capacity { get; }

    /// <summary>Test hook: runs with the temporary folder once it is written, before it is renamed into place.</summary>
    internal Action<string>? BeforeCommit { get; set; }

    /// <summary>The cars kept, newest first. Damaged entries are left out, each with one warning.</summary>
    public IReadOnlyList<GarageEntry> List()
    {
        lock (gate)
        {
            var entries = new List<GarageEntry>();
            foreach (var id in EntryIds().OrderByDescending(Number))
                if (Read(id) is { } entry) entries.Add(entry);
            return entries;
        }
    }

    /// <summary>Keeps a car as the newest entry and drops the oldest beyond <see cref="Capacity"/>; throws when it cannot be written.</summary>
    public GarageEntry Save(GarageCar car)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentException.ThrowIfNullOrEmpty(car.Template);
        // The slow part, packing the pictures, runs before the lock, so listing is not held up by it.
        var files = car.Paints.Select((p, i) => (Part: p.Part, File: $"paint-{i:D2}.png", Bytes: Png.Encode(p.Picture))).ToList();
        var thumbnail = Png.Encode(car.Thumbnail);
        lock (gate)
        {
            Directory.CreateDirectory(Folder);
            var id = EntryPrefix + (AllNumbers().DefaultIfEmpty(0).Max() + 1).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
            var temp = Path.Combine(Folder, TempPrefix + id);
            var savedAt = clock();
            try
            {
                Directory.CreateDirectory(temp);
                foreach (var f in files) WriteFile(Path.Combine(temp, f.File), f.Bytes);
                WriteFile(Path.Combine(temp, ThumbnailName), thumbnail);
                WriteFile(Path.Combine(temp, ManifestName), Manifest(car, savedAt, files.Select(f => (f.Part, f.File))));
                BeforeCommit?.Invoke(temp);
                Directory.Move(temp, Path.Combine(Folder, id));
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
            Trim();
            return new GarageEntry(id, car.Template, car.Customer, savedAt, Path.Combine(Folder, id, ThumbnailName), [.. files.Select(f => f.Part)]);
        }
    }

    /// <summary>
    /// The car of an entry with every part's paint read back; null, with one warning, when a file turns out
    /// missing or damaged (the entry is hidden from then on).
    /// </summary>
    public GarageCar? Open(GarageEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        lock (gate)
        {
            if (damaged.Contains(entry.Id)) return null;
            var folder = Path.Combine(Folder, entry.Id);
            try
            {
                var manifest = ReadManifest(folder);
                var paints = manifest.Parts.Select(p => new GaragePaint(p.Part, Png.Decode(File.ReadAllBytes(Path.Combine(folder, p.File))))).ToList();
                var thumbnail = Png.Decode(File.ReadAllBytes(Path.Combine(folder, ThumbnailName)));
                return new GarageCar(manifest.Template, paints, thumbnail, manifest.Customer, manifest.Stamps);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
            {
                Hide(entry.Id, e.Message);
                return null;
            }
        }
    }

    /// <summary>Removes an entry; false when it was not there or could not be removed (said in a warning).</summary>
    public bool Delete(GarageEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        lock (gate)
        {
            var folder = Path.Combine(Folder, entry.Id);
            if (!IsEntryName(entry.Id) || !Directory.Exists(folder)) return false;
            try
            {
                Directory.Delete(folder, recursive: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The garage could not remove {entry.Id}: {LogText.Escape(e.Message)}");
                return false;
            }
        }
    }

    private GarageEntry? Read(string id)
    {
        if (damaged.Contains(id)) return null;
        var folder = Path.Combine(Folder, id);
        try
        {
            var manifest = ReadManifest(folder);
            foreach (var file in manifest.Parts.Select(p => p.File).Append(ThumbnailName)) CheckPicture(Path.Combine(folder, file));
            return new GarageEntry(id, manifest.Template, manifest.Customer, manifest.SavedAt, Path.Combine(folder, ThumbnailName),
                [.. manifest.Parts.Select(p => p.Part)]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
        {
            // Removed meanwhile (the oldest dropped by a save): gone, not damaged.
            if (!Directory.Exists(folder)) return null;
            Hide(id, e.Message);
            return null;
        }
    }

    private void Hide(string id, string why)
    {
        damaged.Add(id);
        if (reported.Add(id)) Log.Warning($"The garage hides {id}, whose files are missing or damaged: {LogText.Escape(why)}");
    }

    /// <summary>A listed picture must be there and start like a PNG; its body is read when the car is opened.</summary>
    private static void CheckPicture(string path)
    {
        Span<byte> head = stackalloc byte[8];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8 || head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
            throw new InvalidDataException($"{Path.GetFileName(path)} is not a PNG picture");
    }

    private sealed record StoredPart(string Part, string File);

    private sealed record StoredManifest(string Template, string Customer, DateTimeOffset SavedAt, List<StoredPart> Parts, List<GarageStamp> Stamps);

    private static byte[] Manifest(GarageCar car, DateTimeOffset savedAt, IEnumerable<(string Part, string File)> parts)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", ManifestVersion);
            w.WriteString("template", car.Template);
            w.WriteString("customer", car.Customer);
            w.WriteString("savedAt", savedAt);
            w.WriteStartArray("parts");
            foreach (var (part, file) in parts)
            {
                w.WriteStartObject();
                w.WriteString("part", part);
                w.WriteString("file", file);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // Only the studio's cars have stamps; a car of an order writes what it always did.
            if (car.StampList.Count > 0)
            {
                w.WriteStartArray("stamps");
                foreach (var stamp in car.StampList)
                {
                    w.WriteStartObject();
                    w.WriteString("name", stamp.Name);
                    w.WriteString("shape", stamp.Shape);
                    Numbers(w, "position", stamp.Position.X, stamp.Position.Y, stamp.Position.Z);
                    Numbers(w, "rotation", stamp.Rotation.X, stamp.Rotation.Y, stamp.Rotation.Z, stamp.Rotation.W);
                    w.WriteNumber("size", stamp.Size);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static StoredManifest ReadManifest(string folder)
    {
        var path = Path.Combine(folder, ManifestName);
        if (new FileInfo(path) is { Exists: true, Length: > MaxManifestBytes }) throw new InvalidDataException($"{ManifestName} is too large");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{ManifestName} is not an object");
        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v != ManifestVersion)
            throw new InvalidDataException($"{ManifestName} has no known version");
        var template = Text(root, "template");
        if (template.Length == 0) throw new InvalidDataException($"{ManifestName} names no car template");
        var savedAt = root.TryGetProperty("savedAt", out var at) && at.TryGetDateTimeOffset(out var when) ? when : default;
        if (!root.TryGetProperty("parts", out var parts) || parts.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{ManifestName} lists no parts");
        var list = new List<StoredPart>();
        foreach (var p in parts.EnumerateArray())
        {
            var file = p.ValueKind == JsonValueKind.Object ? Text(p, "file") : "";
            // Only plain file names inside the entry's own folder.
            if (file.Length == 0 || file != Path.GetFileName(file) || file.StartsWith('.')) throw new InvalidDataException($"{ManifestName} lists a bad file name");
            list.Add(new StoredPart(Text(p, "part"), file));
        }
        var stamps = new List<GarageStamp>();
        if (root.TryGetProperty("stamps", out var kept))
        {
            if (kept.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{ManifestName} has bad stamps");
            foreach (var k in kept.EnumerateArray()) stamps.Add(ReadStamp(k));
        }
        return new StoredManifest(template, Text(root, "customer"), savedAt, list, stamps);
    }

    private static GarageStamp ReadStamp(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{ManifestName} has a bad stamp");
        var name = Text(e, "name");
        var shape = Text(e, "shape");
        var position = Floats(e, "position", 3);
        var rotation = Floats(e, "rotation", 4);
        if (name.Length == 0 || shape.Length == 0 || !e.TryGetProperty("size", out var size) || !size.TryGetSingle(out var s) || !float.IsFinite(s) || s <= 0)
            throw new InvalidDataException($"{ManifestName} has a bad stamp");
        var turn = new System.Numerics.Quaternion(rotation[0], rotation[1], rotation[2], rotation[3]);
        if (!(turn.LengthSquared() > 0.5f)) throw new InvalidDataException($"{ManifestName} has a bad stamp");
        return new GarageStamp(name, shape, new System.Numerics.Vector3(position[0], position[1], position[2]), System.Numerics.Quaternion.Normalize(turn), s);
    }

    private static float[] Floats(JsonElement e, string name, int count)
    {
        if (!e.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != count)
            throw new InvalidDataException($"{ManifestName} has a bad stamp");
        var values = new float[count];
        var i = 0;
        foreach (var v in array.EnumerateArray())
        {
            if (!v.TryGetSingle(out values[i]) || !float.IsFinite(values[i])) throw new InvalidDataException($"{ManifestName} has a bad stamp");
            i++;
        }
        return values;
    }

    private static void Numbers(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static void WriteFile(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Drops the oldest entries beyond the capacity, damaged ones included.</summary>
    private void Trim()
    {
        foreach (var id in EntryIds().OrderByDescending(Number).Skip(Capacity))
        {
            TryDelete(Path.Combine(Folder, id));
            damaged.Remove(id);
        }
    }

    private void RemoveLeftovers()
    {
        if (!Directory.Exists(Folder)) return;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(Folder, TempPrefix + "*")) TryDelete(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The garage could not tidy its folder: {LogText.Escape(e.Message)}");
        }
    }

    private IEnumerable<string> EntryIds()
    {
        if (!Directory.Exists(Folder)) return [];
        try
        {
            return [.. Directory.EnumerateDirectories(Folder).Select(Path.GetFileName).OfType<string>().Where(IsEntryName)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The garage could not read its folder: {LogText.Escape(e.Message)}");
            return [];
        }
    }

    /// <summary>The numbers of every entry and every cut save, so a new entry never takes a used name.</summary>
    private IEnumerable<long> AllNumbers()
    {
        if (!Directory.Exists(Folder)) return [];
        return Directory.EnumerateDirectories(Folder).Select(Path.GetFileName).OfType<string>()
            .Select(n => n.StartsWith(TempPrefix, StringComparison.Ordinal) ? n[TempPrefix.Length..] : n)
            .Where(IsEntryName).Select(Number);
    }

    private static bool IsEntryName(string name) =>
        name.StartsWith(EntryPrefix, StringComparison.Ordinal) && name.Length > EntryPrefix.Length && name.AsSpan(EntryPrefix.Length).IndexOfAnyExceptInRange('0', '9') < 0;

    private static long Number(string id) => long.TryParse(id.AsSpan(EntryPrefix.Length), out var n) ? n : 0;

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The garage could not remove {LogText.Escape(Path.GetFileName(folder))}: {LogText.Escape(e.Message)}");
        }
    }
}
