namespace SprayBay.Platform.UI;

/// <summary>Measures text as the host's font draws it, so that wrapping matches what is seen.</summary>
public interface ITextMeasurer
{
    /// <summary>The width in pixels of one line of <paramref name="text"/> at a font size of <paramref name="fontSize"/> pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
}
