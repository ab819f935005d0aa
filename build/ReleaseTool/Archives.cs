/*
 * Turns a folder into a .zip or .tar.gz whose bytes don't depend on listing order or file dates.
 * Pack builds one sorted list of full paths and archive names, clears the target, then hands the
 * list to the writer chosen by extension. Both writers take permissions from ModeOf and stamp the
 * same time on each entry.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace SprayBay.ReleaseTool;

/// <summary>
/// Packs a release folder so that the same files give the same archive: entries in name order, one date for
/// all, no owner, and each file's Unix permissions kept (the game's executable stays executable when a player
/// unpacks it, from a zip on macOS too).
/// </summary>
internal static class Archives
{
    public static void Pack(string folder, string archive, DateTimeOffset time)
    {
        folder = Path.GetFullPath(folder);
        // Without the trim, "out/game/" would give an empty name instead of "game".
        var top = Path.GetFileName(folder.TrimEnd(Path.DirectorySeparatorChar));
        // A folder's name is a prefix of its contents' names, so ordinal order puts it first:
        // "game", "game/data", "game/data/a.txt".
        var entries = Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => (Full: p, Name: top + "/" + Path.GetRelativePath(folder, p).Replace(Path.DirectorySeparatorChar, '/')))
            .Prepend((Full: folder, Name: top))
            .OrderBy(e => e.Name, StringComparer.Ordinal)
            .ToList();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(archive))!);
        // Zip opens its file in Create mode, which fails if the file exists; deleting a missing
        // file does nothing.
        File.Delete(archive);
        if (archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase)) Zip(entries, archive, time);
        else if (archive.EndsWith(".tar.gz", StringComparison.OrdinalIgnoreCase)) TarGz(entries, archive, time);
        else throw new ArgumentException($"{archive}: a release archive is a .zip or a .tar.gz");
    }

    private static UnixFileMode ModeOf(string path, bool directory)
    {
        if (!OperatingSystem.IsWindows()) return File.GetUnixFileMode(path);
        // Windows has no Unix mode to read, so folders get 755 and files 644.
        return directory ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b110_100_100;
    }

    private static void Zip(List<(string Full, string Name)> entries, string archive, DateTimeOffset time)
    {
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        foreach (var (full, name) in entries)
        {
            var directory = Directory.Exists(full);
            var entry = zip.CreateEntry(directory ? name + "/" : name, CompressionLevel.SmallestSize);
            // In Create mode the time can't be changed once the entry has been opened for writing.
            entry.LastWriteTime = time;
            // The upper half holds the Unix file type and permissions; 0x10 marks a folder for Windows.
            var type = directory ? 0b0100_000_000_000_000 : 0b1000_000_000_000_000;
            // A 755 folder gives 0x41ED0010 and a 644 file 0x81A40000; the file's top bit makes
            // the int negative, but the bits are kept.
            entry.ExternalAttributes = (type | (int)ModeOf(full, directory)) << 16 | (directory ? 0x10 : 0);
            if (directory) continue;
            using var source = File.OpenRead(full);
            using var target = entry.Open();
            source.CopyTo(target);
        }
    }

    private static void TarGz(List<(string Full, string Name)> entries, string archive, DateTimeOffset time)
    {
        using var file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        // Disposal runs in reverse: tar writes its end marker, gzip flushes, then the file closes.
        using var tar = new TarWriter(gzip, TarEntryFormat.Ustar);
        foreach (var (full, name) in entries)
        {
            var directory = Directory.Exists(full);
            var entry = new UstarTarEntry(directory ? TarEntryType.Directory : TarEntryType.RegularFile, directory ? name + "/" : name)
            {
                ModificationTime = time,
                Mode = ModeOf(full, directory),
                Uid = 0,
                Gid = 0,
                UserName = "",
                GroupName = "",
            };
            // WriteEntry reads this stream, so it is disposed only afterwards.
            if (!directory) entry.DataStream = File.OpenRead(full);
            tar.WriteEntry(entry);
            entry.DataStream?.Dispose();
        }
    }
}
