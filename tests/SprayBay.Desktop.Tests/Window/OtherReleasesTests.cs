/*
 * Checks the Windows and macOS release zips without starting anything in them. Each test gets its
 * archive from Open, which skips when no release folder is named and fails when the zip is not in
 * it, and loads entries with Read as byte arrays. The Windows test finds the PE headers by offset
 * and hands those offsets to ResourceTypes. The mac test takes the icon's and executable's names
 * from Info.plist, then has HasCodeSignature walk the executable's load commands.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Reflection;
using System.Xml.Linq;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// The Windows and macOS releases, read from the archives CI builds (SPRAYBAY_RELEASE_DIR): they cannot be
/// started here, so what makes them start right on their systems is checked in the files themselves.
/// </summary>
public class OtherReleasesTests
{
    /// <summary>
    /// Cut at the plus sign, so 1.2.3+abc gives 1.2.3. The result must match the archive's file
    /// name and its top folder exactly.
    /// </summary>
    private static readonly string Version =
        typeof(OtherReleasesTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];

    [SkippableFact]
    public void The_windows_build_is_a_windowed_program_with_the_badge_as_its_icon()
    {
        using var zip = Open("win-x64");
        var top = $"SprayBay-{Version}-win-x64/";
        foreach (var file in new[] { "SprayBay.exe", "raylib.dll", "assets/settings/levels.json", "register-links.ps1", "LICENSE" })
            Assert.True(zip.GetEntry(top + file) is not null, $"the Windows build has no {file}");
        var exe = Read(zip.GetEntry(top + "SprayBay.exe")!);

        // The four bytes at 0x3C give the offset of the PE signature. The optional header follows
        // the 4-byte signature and the 20-byte COFF header, hence 24.
        var pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        var optional = pe + 24;
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional + 68))); // the Windows GUI subsystem
        Assert.Contains(14, ResourceTypes(exe, pe, optional)); // an icon group
    }

    [SkippableTheory]
    [InlineData("osx-x64")]
    [InlineData("osx-arm64")]
    public void The_mac_build_is_an_app_bundle_with_its_version_icon_and_url_scheme(string rid)
    {
        using var zip = Open(rid);
        var contents = $"SprayBay-{Version}-{rid}/SprayBay.app/Contents/";
        var plist = XDocument.Parse(System.Text.Encoding.UTF8.GetString(Read(zip.GetEntry(contents + "Info.plist")!)));
        var dict = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist dict is a flat run of key, value, key, value, so a key's value is the element
        // right after it.
        string Value(string key) => (string)dict[dict.FindIndex(e => e.Name == "key" && e.Value == key) + 1];
        Assert.Equal("SprayBay", Value("CFBundleName"));
        Assert.Equal(Version, Value("CFBundleShortVersionString"));
        Assert.Contains("<string>spraybay</string>", plist.ToString(SaveOptions.DisableFormatting));

        var icon = zip.GetEntry(contents + "Resources/" + Value("CFBundleIconFile") + ".icns");
        Assert.True(icon is not null, "the bundle's icon file is missing");
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(Read(icon), 0, 4));

        var executable = zip.GetEntry(contents + "MacOS/" + Value("CFBundleExecutable"));
        Assert.True(executable is not null, "the bundle's executable is missing");
        // The upper 16 bits of the attributes hold the Unix mode. The mask is octal 100, the
        // owner's execute bit: mode 755 has it, 644 does not.
        Assert.True(((executable.ExternalAttributes >> 16) & 0b001_000_000) != 0, "the bundle's executable is not executable once unpacked");
        Assert.True(zip.GetEntry(contents + "MacOS/libraylib.dylib") is not null, "the window library is missing");
        Assert.True(zip.GetEntry(contents + "MacOS/assets/settings/levels.json") is not null, "the assets are missing");
        // Apple silicon runs only signed code; the build signs it ad hoc.
        Assert.True(HasCodeSignature(Read(executable)), "the executable carries no code signature");
    }

    private static ZipArchive Open(string rid)
    {
        var dir = Environment.GetEnvironmentVariable("SPRAYBAY_RELEASE_DIR");
        Skip.If(dir is null, "no release archives were handed over (SPRAYBAY_RELEASE_DIR; CI builds them with build/release.sh all)");
        var path = Path.Combine(dir, $"SprayBay-{Version}-{rid}.zip");
        Assert.True(File.Exists(path), $"no {path}");
        return ZipFile.OpenRead(path);
    }

    /// <summary>
    /// Copied whole into memory because the header parsers jump to arbitrary offsets, which a
    /// decompressing stream does not allow.
    /// </summary>
    private static byte[] Read(ZipArchiveEntry entry)
    {
        using var s = entry.Open();
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>The type identifiers at the root of the executable's resource directory.</summary>
    private static List<int> ResourceTypes(byte[] exe, int pe, int optional)
    {
        var magic = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional));
        // The data directories start 112 bytes into a PE32+ optional header (magic 0x20B) and 96
        // bytes into a PE32 one. Each takes 8 bytes, and index 2 is the resource table.
        var directories = optional + (magic == 0x20B ? 112 : 96);
        var rva = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(directories + 2 * 8));
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 6));
        var table = optional + BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 20));
        var root = -1;
        for (var i = 0; i < sections; i++)
        {
            var s = exe.AsSpan(table + 40 * i);
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[8..]), address = BinaryPrimitives.ReadInt32LittleEndian(s[12..]);
            int raw = BinaryPrimitives.ReadInt32LittleEndian(s[16..]), pointer = BinaryPrimitives.ReadInt32LittleEndian(s[20..]);
            // Turns the memory address into a file offset through the section that holds it:
            // address 0x5010 in a section loaded at 0x5000 and stored at 0x3200 gives 0x3210.
            if (rva >= address && rva < address + Math.Max(size, raw)) root = rva - address + pointer;
        }
        Assert.True(root >= 0, "the executable has no resources");
        var count = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(root + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(root + 14));
        // Entries of 8 bytes follow the 16-byte directory header, named ones first. A named entry
        // has its top bit set and reads as a negative number, so it cannot pass for a type
        // identifier.
        return [.. Enumerable.Range(0, count).Select(i => BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(root + 16 + 8 * i)))];
    }

    private static bool HasCodeSignature(byte[] macho)
    {
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(macho)); // a 64-bit Mach-O
        var commands = BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(16));
        // Load commands start after the 32-byte header. Each begins with its type and its own
        // size, and that size leads to the next.
        for (int i = 0, at = 32; i < commands; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(at)) == 0x1D) return true; // the code signature's load command
            at += BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(at + 4));
        }
        return false;
    }
}
