using System.Numerics;
using Raylib_cs;
using SprayBay.Platform.Logging;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// The UI's typeface: the desktop's own sans-serif UI font (<see cref="SystemFonts"/>) baked at a few sizes,
/// each text drawn from the nearest bake at or above its size so it stays crisp. On a high-density screen the
/// bakes are as many times larger as the screen's content scale, so that a glyph meets the screen's pixels one
/// to one. The window library's pixel font is the last resort, with one warning.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public static readonly int[] BakeSizes = [16, 24, 36, 54, 80];

    private readonly List<(int Size, Font Font)> fonts = [];
    private readonly Font fallback;

    public FontSet()
        : this(SystemFonts.Here().Candidates(), ContentScale())
    {
    }

    /// <summary>Loads the first of the candidate files that reads as a font.</summary>
    public FontSet(IReadOnlyList<string> candidates, float contentScale)
    {
        fallback = Raylib.GetFontDefault();
        var codepoints = Codepoints();
        foreach (var path in candidates)
        {
            foreach (var size in BakeSizes)
            {
                var font = Raylib.LoadFontEx(path, (int)MathF.Round(size * contentScale), codepoints, codepoints.Length);
                // A file the window library cannot read comes back as its own pixel font.
                if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == fallback.Texture.Id) continue;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                fonts.Add((size, font));
            }
            if (fonts.Count == 0) continue;
            FontFile = path;
            Log.Info($"UI font: {path}");
            return;
        }
        Log.Warning(candidates.Count == 0
            ? "No UI font was found on this system; the text is drawn in the window library's pixel font."
            : $"None of the UI fonts could be read ({string.Join(", ", candidates)}); the text is drawn in the window library's pixel font.");
    }

    /// <summary>The font file the text is drawn with; null when it is the pixel font.</summary>
    public string? FontFile { get; }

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

    /// <summary>How many screen pixels the window library gives one unit of the window (2 on a double-density screen).</summary>
    private static float ContentScale()
    {
        var scale = Raylib.GetWindowScaleDPI();
        var k = MathF.Max(scale.X, scale.Y);
        return float.IsFinite(k) && k >= 1f ? MathF.Min(k, 4f) : 1f;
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
