using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Studio;

/// <summary>
/// The studio's colour picker without its widgets: the current colour as hue, saturation and value, picked on
/// the hue ring and the saturation/value square or typed into the hex field, and the recent colours. The screen
/// lays out <see cref="Ring"/> and <see cref="Square"/> in its own pixels and passes pointer positions.
/// </summary>
public sealed class ColourPicker
{
    private Hsv hsv = new(0f, 1f, 1f);

    public ColourPicker(HueRing ring, Rect square)
    {
        Ring = ring;
        Square = new SaturationValueSquare(square);
    }

    /// <summary>Raised after the current colour changed.</summary>
    public event Action<Color>? OnColourChanged;

    public HueRing Ring { get; set; }

    public SaturationValueSquare Square { get; set; }

    public RecentColours Recent { get; } = new();

    public Hsv Hsv => hsv;

    /// <summary>The current colour (opaque).</summary>
    public Color Colour => hsv.ToColor();

    /// <summary>What the hex field shows for the current colour.</summary>
    public string HexText => HexColour.Format(Colour);

    /// <summary>Where the ring's marker stands.</summary>
    public Vector2 RingMarker => Ring.PointOf(hsv.H);

    /// <summary>Where the square's marker stands.</summary>
    public Vector2 SquareMarker => Square.PointOf(hsv);

    /// <summary>The colour of the square's top-right corner, which the screen tints its square with.</summary>
    public Color PureHue => new Hsv(hsv.H, 1f, 1f).ToColor();

    /// <summary>A press or drag on the ring: the hue changes, saturation and value stay.</summary>
    public void PickHue(Vector2 point) => Set(hsv with { H = Ring.HueAt(point) });

    /// <summary>A press or drag on the square: saturation and value change, the hue stays.</summary>
    public void PickSaturationValue(Vector2 point) => Set(Square.At(point, hsv.H));

    /// <summary>Sets the colour (a recent swatch chosen); a grey keeps the ring's hue.</summary>
    public void SetColour(Color colour) => Set(Hsv.FromColor(colour, hsv.H));

    /// <summary>The hex field was confirmed: a good text sets the colour, a bad one leaves it as it was.</summary>
    public HexParseResult ApplyHex(string? text)
    {
        var result = HexColour.Parse(text);
        if (result.IsValid) SetColour(result.Colour);
        return result;
    }

    /// <summary>The colour was painted with: it goes first among the recent colours.</summary>
    public void MarkUsed() => Recent.Use(Colour);

    private void Set(Hsv value)
    {
        if (value == hsv) return;
        hsv = value;
        OnColourChanged?.Invoke(Colour);
    }
}
