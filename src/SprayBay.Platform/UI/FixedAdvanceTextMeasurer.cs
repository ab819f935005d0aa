namespace SprayBay.Platform.UI;

/// <summary>
/// An approximate measurer for hosts without a font (tests, headless runs): every character advances by a
/// fixed share of the font size, a little more when bold.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public const float Advance = 0.55f;
    public const float BoldAdvance = 0.6f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        text.Length * fontSize * (bold ? BoldAdvance : Advance);
}
