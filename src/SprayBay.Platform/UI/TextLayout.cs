namespace SprayBay.Platform.UI;

/// <summary>A text laid out on the screen: the font size and line height in pixels and the lines, top line first.</summary>
public sealed record TextLayout(float FontSize, float LineHeight, IReadOnlyList<TextLine> Lines)
{
    public static readonly TextLayout Empty = new(0, 0, []);
}
