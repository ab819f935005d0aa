namespace SprayBay.Platform.Storage;

/// <summary>What <see cref="SmallFile.Read"/> found.</summary>
public enum SmallFileStatus
{
    /// <summary>The file was read whole; its bytes are in <see cref="SmallFileResult.Bytes"/>.</summary>
    Read,

    /// <summary>Nothing is there (or a link points at nothing).</summary>
    Missing,

    /// <summary>A folder stands where the file belongs.</summary>
    Folder,

    /// <summary>The file reports no content. It was not opened: a pipe or a device reports the same, and opening one can wait forever.</summary>
    Empty,

    /// <summary>The file holds more than the limit, whether it said so or it turned out while reading.</summary>
    TooBig,

    /// <summary>The file is there but could not be read; <see cref="SmallFileResult.Problem"/> says why.</summary>
    Unreadable,
}

/// <summary>The outcome of reading a small file: the bytes when <see cref="Status"/> is <see cref="SmallFileStatus.Read"/>, else why not.</summary>
public readonly record struct SmallFileResult(SmallFileStatus Status, byte[] Bytes, string Problem);

/// <summary>
/// Reads the small files that people edit by hand or that other programs may have put in place (settings,
/// progress): only what reports itself as a file with content is opened, and never more than a limit is
/// read, the limit enforced while reading (a reported length is not trusted; a device reports none).
/// Never throws for what is on the disk.
/// </summary>
public static class SmallFile
{
    private const int Chunk = 64 * 1024;

    public static SmallFileResult Read(string path, int maxBytes)
    {
        long reported;
        try
        {
            if (Directory.Exists(path)) return Outcome(SmallFileStatus.Folder);
            var info = new FileInfo(path);
            if (!info.Exists) return Outcome(SmallFileStatus.Missing);
            // A link's own size is the length of its target's name: ask the file it leads to.
            var target = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !target.Exists) return Outcome(SmallFileStatus.Missing);
            if (target is DirectoryInfo || target.Attributes.HasFlag(FileAttributes.Directory)) return Outcome(SmallFileStatus.Folder);
            reported = ((FileInfo)target).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Outcome(SmallFileStatus.Unreadable, Describe(e));
        }
        if (reported == 0) return Outcome(SmallFileStatus.Empty);
        if (reported > maxBytes) return Outcome(SmallFileStatus.TooBig, $"{reported} bytes");

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            var bytes = new MemoryStream((int)reported);
            var buffer = new byte[Math.Min(Chunk, maxBytes + 1)];
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                bytes.Write(buffer, 0, read);
                if (bytes.Length > maxBytes) return Outcome(SmallFileStatus.TooBig, $"more than {maxBytes} bytes");
            }
            return new SmallFileResult(SmallFileStatus.Read, bytes.ToArray(), "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome(SmallFileStatus.Missing);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Outcome(SmallFileStatus.Unreadable, Describe(e));
        }
    }

    private static SmallFileResult Outcome(SmallFileStatus status, string problem = "") => new(status, [], problem);

    private static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        ArgumentException => "the path holds a character that no file name can",
        _ => e.Message,
    };
}
