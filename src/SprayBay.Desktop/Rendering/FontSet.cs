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

    /// <summary>Space kept round each glyph in the atlas, so that smoothed edges do not bleed into a neighbour.</summary>
    private const int GlyphPadding = 4;

    private static Task<Bakes>? early;

    private readonly List<(int Size, Font Font)> fonts = [];
    private readonly Font fallback;

    /// <summary>
    /// Starts finding the system font and rasterising its glyphs on a worker, before the window exists: only
    /// the atlases' upload needs the window. The bakes are made for a content scale of 1; a window of another
    /// scale bakes its own.
    /// </summary>
    public static void BakeMeanwhile() => early = Task.Run(() => Bake(SystemFonts.Here().Candidates(), 1f));

    /// <summary>Loads the first of the system's candidate files that reads as a font (from the early bakes when they fit the window).</summary>
    public FontSet()
    {
        fallback = Raylib.GetFontDefault();
        var scale = ContentScale();
        Upload(TakeEarly(scale) ?? Bake(SystemFonts.Here().Candidates(), scale));
    }

    /// <summary>The glyphs of one font file at every bake size, still on the CPU, or why none could be read.</summary>
    private sealed class Bakes(IReadOnlyList<string> candidates, float scale)
    {
        public IReadOnlyList<string> Candidates { get; } = candidates;

        public float Scale { get; } = scale;

        public string? Path { get; set; }

        public List<(int Size, Font Font, RImage Atlas)> Sizes { get; } = [];

        /// <summary>Frees what was rasterised without ever being uploaded.</summary>
        public unsafe void Free()
        {
            foreach (var (_, font, atlas) in Sizes)
            {
                Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
                Raylib.MemFree(font.Recs);
                Raylib.UnloadImage(atlas);
            }
            Sizes.Clear();
        }
    }

    /// <summary>The early bakes when they were made for this content scale; otherwise they are let go.</summary>
    private static Bakes? TakeEarly(float scale)
    {
        var task = Interlocked.Exchange(ref early, null);
        if (task is null) return null;
        // A failure of the worker is thrown here, on the window's thread, as it would have been had it baked here.
        var bakes = task.GetAwaiter().GetResult();
        if (bakes.Scale == scale) return bakes;
        bakes.Free();
        return null;
    }

    /// <summary>
    /// Reads the first candidate that is a font and rasterises its glyphs into one atlas picture per bake size.
    /// Needs no window, so it may run on any thread.
    /// </summary>
    private static unsafe Bakes Bake(IReadOnlyList<string> candidates, float contentScale)
    {
        var bakes = new Bakes(candidates, contentScale);
        var codepoints = Codepoints();
        foreach (var path in candidates)
        {
            byte[] file;
            try
            {
                file = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (var size in BakeSizes)
            {
                var pixels = (int)MathF.Round(size * contentScale);
                GlyphInfo* glyphs;
                fixed (byte* data = file)
                fixed (int* cps = codepoints)
                    glyphs = Raylib.LoadFontData(data, file.Length, pixels, cps, codepoints.Length, FontType.Default);
                // A file that is not a font gives no glyphs.
                if (glyphs == null) continue;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, GlyphPadding, 0);
                if (atlas.Data == null)
                {
                    Raylib.UnloadFontData(glyphs, codepoints.Length);
                    Raylib.MemFree(recs);
                    continue;
                }
                var font = new Font { BaseSize = pixels, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs };
                bakes.Sizes.Add((size, font, atlas));
            }
            if (bakes.Sizes.Count == 0) continue;
            bakes.Path = path;
            break;
        }
        return bakes;
    }

    /// <summary>Sends the atlases to the GPU (this needs the window), or falls back to the pixel font with one warning.</summary>
    private void Upload(Bakes bakes)
    {
        foreach (var (size, baked, atlas) in bakes.Sizes)
        {
            var font = baked;
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts.Add((size, font));
        }
        bakes.Sizes.Clear();
        if (bakes.Path is { } path)
        {
            FontFile = path;
            Log.Info($"UI font: {path}");
            return;
        }
        var candidates = bakes.Candidates;
        Log.Warning(candidates.Count == 0
            ? "No UI font was found on this system; the text is drawn in the window library's pixel font."
            : $"None of the UI fonts could be read ({string.Join(", ", candidates)}); the text is drawn in the window library's pixel font.");
    }

    /// <summary>The font file the text is drawn with; null when it is the pixel font.</summary>
    public string? FontFile { get; private set; }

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
