using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// The UI's typeface: the system's sans font (found through fontconfig) baked at a few sizes, each text
/// drawn from the nearest bake at or above its size so it stays crisp; the built-in font when none is found.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public static readonly int[] BakeSizes = [16, 24, 36, 54, 80];

    private readonly List<(int Size, Font Font)> fonts = [];
    private readonly Font fallback;

    public FontSet()
    {
        fallback = Raylib.GetFontDefault();
        var path = FindSystemSans();
        if (path is null) return;
        var codepoints = Codepoints();
        foreach (var size in BakeSizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0) continue;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts.Add((size, font));
        }
    }

    /// <summary>True when the system font was found and loaded.</summary>
    public bool HasSystemFont => fonts.Count > 0;

    /// <summary>The bake to draw text of this pixel size with.</summary>
    public Font For(float size)
    {
        if (fonts.Count == 0) return fallback;
        foreach (var (s, f) in fonts)
            if (s >= size * 0.95f) return f;
        return fonts[^1].Font;
    }

    /// <summary>Space between letters at a size: the built-in font needs some, the system font none.</summary>
    public float Spacing(float size) => HasSystemFont ? 0f : size / 10f;

    /// <summary>Measures without making a string: layout measures every candidate line, every frame.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var max = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> utf8 = max <= 1024 ? stackalloc byte[max] : new byte[max];
        var n = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(For(size), (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Asks fontconfig for the file of its "sans" match; null when fontconfig or the file is missing.</summary>
    public static string? FindSystemSans()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Latin letters with accents and the typographic marks dialog texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x20AC, 0x2022, 0x2713, 0x2605]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var (_, f) in fonts) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
