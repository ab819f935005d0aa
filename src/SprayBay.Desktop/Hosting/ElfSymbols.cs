/*
 * Finds where named functions sit in an ELF image by walking its section headers to the symbol
 * tables. The path overload only loads the bytes; the span overload does the parsing, with Range
 * bounding each section's content and Name reading strings from the section a table links to. A
 * null result means an unreadable file or a refused header, while a name that isn't found is
 * merely absent, so callers must compare counts.
 */
using System.Buffers.Binary;
using System.Text;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// Reads the function symbols of a 64-bit little-endian ELF shared library: each name's value, its offset
/// from where the library is loaded. The full symbol table is read when the file has one, which lists the
/// library's own functions as well as those it exports.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int DynamicSymbols = 11;
    private const int FunctionType = 2;

    /// <summary>The values of those of <paramref name="names"/> that the file defines as functions; null when it is no such file.</summary>
    public static Dictionary<string, ulong>? Functions(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Functions(file, names);
    }

    public static Dictionary<string, ulong>? Functions(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
            return null;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        // The reads below reach byte 0x38 + 8 = 64 of a section header, hence the minimum size.
        if (sectionSize < 64 || sectionsAt == 0 || sectionsAt + (ulong)sectionSize * sectionCount > (ulong)file.Length) return null;

        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // The dynamic table is searched only if names are still missing after the full one, and
        // TryAdd keeps the first value found.
        foreach (var wanted in new[] { SymbolTable, DynamicSymbols })
        {
            for (var i = 0; i < sectionCount; i++)
            {
                var header = file.Slice((int)(sectionsAt + (ulong)(i * sectionSize)), sectionSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != wanted) continue;
                var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                if (link >= sectionCount) continue;
                var strings = file.Slice((int)(sectionsAt + (ulong)(link * sectionSize)), sectionSize);
                if (!Range(file, header, out var symbols) || !Range(file, strings, out var names8)) continue;
                var entry = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
                // An entry size of 0 would never advance the loop; a size the cast turns negative
                // is refused here too.
                if (entry < 24) continue;
                for (var at = 0; at + 24 <= symbols.Length; at += entry)
                {
                    var symbol = symbols.Slice(at, 24);
                    // The low four bits hold the type and the high four the binding: 0x12 (global)
                    // and 0x02 (local) both give 2, a function.
                    if ((symbol[4] & 0xf) != FunctionType) continue;
                    var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    // Zero marks a function the library imports rather than defines, so it has no
                    // offset to give.
                    if (value == 0) continue;
                    var name = Name(names8, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                    if (name is not null && names.Contains(name)) found.TryAdd(name, value);
                }
            }
            if (found.Count == names.Count) break;
        }
        return found;
    }

    private static bool Range(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header, out ReadOnlySpan<byte> content)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        content = default;
        // Subtracting avoids wrap-around: offset 100 plus size 2^64 - 1 would add up to 99 and
        // pass. Both values then fit an int.
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset) return false;
        content = file.Slice((int)offset, (int)size);
        return true;
    }

    private static string? Name(ReadOnlySpan<byte> strings, uint at)
    {
        if (at >= strings.Length) return null;
        var rest = strings[(int)at..];
        var end = rest.IndexOf((byte)0);
        // A name without a closing zero byte is dropped.
        return end < 0 ? null : Encoding.ASCII.GetString(rest[..end]);
    }
}
