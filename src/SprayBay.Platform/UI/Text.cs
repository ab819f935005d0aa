using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.UI;

/// <summary>
/// A text widget. The host draws <see cref="GetScreenLayout"/>: each line at its position in
/// <see cref="Graphic.DrawColor"/>, at the layout's font size, bold when <see cref="Bold"/>. Wrapping and
/// shrinking use <see cref="Measurer"/>, which the host sets to its font's measure. Texts let the pointer
/// through by default (a label on a button still belongs to the button).
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private static ITextMeasurer measurer = new FixedAdvanceTextMeasurer();

    static Text() => ProcessState.RegisterReset(() => measurer = new FixedAdvanceTextMeasurer());

    [EditorField] internal string text = "";
    [EditorField] internal float fontSize = 28f;
    [EditorField] internal TextAnchor alignment = TextAnchor.MiddleCenter;
    [EditorField] internal bool wrap = true;
    [EditorField] internal bool bold;
    [EditorField] internal bool shrinkToFit;
    [EditorField] internal float minFontSize = 12f;

    public Text() => raycastTarget = false;

    /// <summary>The measure used to wrap and fit texts; null restores the approximate default.</summary>
    public static ITextMeasurer Measurer
    {
        get => measurer;
        set => measurer = value ?? new FixedAdvanceTextMeasurer();
    }

    public string Value
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Font size in the widget's units (pixels on a canvas at scale 1).</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Break lines at spaces to stay within the rectangle's width.</summary>
    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    public bool Bold
    {
        get => bold;
        set => bold = value;
    }

    /// <summary>Make the font smaller (not below <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set => shrinkToFit = value;
    }

    public float MinFontSize
    {
        get => minFontSize;
        set => minFontSize = value;
    }

    /// <summary>What the last layout was made from; the same inputs give the same layout, kept instead of made anew each frame.</summary>
    private (string Text, Rect Rect, float Pixels, float Size, float Min, TextAnchor Alignment, bool Wrap, bool Bold, bool Shrink, ITextMeasurer Measurer)? laidOutFrom;

    private TextLayout laidOut = TextLayout.Empty;

    /// <summary>
    /// The lines of the text on the screen, placed in the rectangle by <see cref="Alignment"/>. It is drawn
    /// every frame, so the layout is kept until the text, its rectangle or its settings change.
    /// </summary>
    public TextLayout GetScreenLayout()
    {
        var rt = RectTransform;
        if (rt is null || text.Length == 0) return TextLayout.Empty;
        var rect = rt.ScreenRect;
        var pixels = MathF.Abs(rt.ScreenScale.Y);
        var inputs = (text, rect, pixels, fontSize, minFontSize, alignment, wrap, bold, shrinkToFit, measurer);
        if (laidOutFrom == inputs) return laidOut;
        laidOut = Layout(rect, pixels);
        laidOutFrom = inputs;
        return laidOut;
    }

    private TextLayout Layout(Rect rect, float pixels)
    {
        var size = fontSize * pixels;
        var min = MathF.Min(minFontSize * pixels, size);
        var lines = Break(text, rect.Width, size);
        while (shrinkToFit && size > min && !Fits(lines, rect, size))
        {
            size = MathF.Max(min, size * 0.9f);
            lines = Break(text, rect.Width, size);
        }

        var lineHeight = size * LineSpacing;
        var block = lines.Count * lineHeight;
        var top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.YMin + block,
            _ => rect.Center.Y + block * 0.5f,
        };
        var placed = new List<TextLine>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var w = measurer.MeasureWidth(lines[i], size, bold);
            var x = alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.XMin,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - w,
                _ => rect.Center.X - w * 0.5f,
            };
            placed.Add(new TextLine(lines[i], new Vector2(x, top - (i + 1) * lineHeight), w));
        }
        return new TextLayout(size, lineHeight, placed);
    }

    private bool Fits(List<string> lines, Rect rect, float size)
    {
        if (lines.Count * size * LineSpacing > rect.Height + 0.01f) return false;
        foreach (var l in lines)
            if (measurer.MeasureWidth(l, size, bold) > rect.Width + 0.01f) return false;
        return true;
    }

    private List<string> Break(string source, float maxWidth, float size)
    {
        var lines = new List<string>();
        foreach (var paragraph in source.Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (measurer.MeasureWidth(candidate, size, bold) <= maxWidth)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0) lines.Add(current);
                current = word;
                // A word wider than the line is cut where it no longer fits.
                while (current.Length > 1 && measurer.MeasureWidth(current, size, bold) > maxWidth)
                {
                    var cut = current.Length - 1;
                    while (cut > 1 && measurer.MeasureWidth(current.AsSpan(0, cut), size, bold) > maxWidth) cut--;
                    lines.Add(current[..cut]);
                    current = current[cut..];
                }
            }
            lines.Add(current);
        }
        return lines;
    }
}
