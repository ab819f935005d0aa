using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Autoplay;

/// <summary>
/// Chooses the swatch a decal part should be painted in by looking at the part's switcher icon, as a player
/// would: the icon shows that part filled in its colour (the others faded, all outlined), so the swatch whose
/// colour covers most of the icon's solid pixels is the one asked for.
/// </summary>
internal static class SwatchPicker
{
    /// <summary>How far (per channel, 0..255) a pixel may be from a swatch and still be its colour.</summary>
    private const int Tolerance = 3;

    /// <summary>The index of the swatch whose colour fills most of the icon; -1 when none shows in it.</summary>
    public static int Wanted(Texture2D icon, IReadOnlyList<Color> swatches)
    {
        var counts = new int[swatches.Count];
        var wanted = new Color32[swatches.Count];
        for (var i = 0; i < swatches.Count; i++) wanted[i] = swatches[i].ToColor32();
        foreach (var p in icon.PixelSpan)
        {
            // Soft edges blend a fill with its outline or the background: only solid pixels say what a fill is.
            if (p.A != 255) continue;
            for (var i = 0; i < wanted.Length; i++)
                if (Math.Abs(p.R - wanted[i].R) <= Tolerance && Math.Abs(p.G - wanted[i].G) <= Tolerance && Math.Abs(p.B - wanted[i].B) <= Tolerance)
                    counts[i]++;
        }
        var best = -1;
        for (var i = 0; i < counts.Length; i++)
            if (counts[i] > 0 && (best < 0 || counts[i] > counts[best])) best = i;
        return best;
    }
}
