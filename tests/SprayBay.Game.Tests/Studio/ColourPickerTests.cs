/*
 * Tests the colour picker's parts and then the picker that joins them: hex text parsing, the hue
 * ring, the saturation and value square, and the list of recent colours. The geometry tests turn a
 * point into a colour and back and compare where it lands. The picker tests look at state that
 * must outlast an input, such as the hue while the colour is grey or the old colour after bad
 * text. Ring and SquareArea are shared by the tests as fixed geometry.
 */
using System.Numerics;
using SprayBay.Game.Studio;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.Studio;

public sealed class ColourPickerTests
{
    /// <summary>
    /// The ring and the square share the centre (200, 150). The square's corners lie about 70.7
    /// from it, inside the inner radius of 80, so the two areas do not overlap.
    /// </summary>
    private static readonly HueRing Ring = new(new Vector2(200, 150), 80, 100);
    private static readonly Rect SquareArea = new(150, 100, 100, 100);

    /// <summary>
    /// Compares red, green and blue only; alpha is not checked. The default tolerance is far finer
    /// than one 8-bit step of about 0.004.
    /// </summary>
    private static void Near(Color expected, Color actual, float tolerance = 1e-5f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance
            && MathF.Abs(expected.B - actual.B) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The '#' is optional, letter case does not matter and surrounding spaces are ignored. Three
    /// digits are each doubled: F80 reads as FF8800, which is 255, 136, 0.
    /// </summary>
    [Theory]
    [InlineData("#FF8800", 255, 136, 0)]
    [InlineData("ff8800", 255, 136, 0)]
    [InlineData("  #0a1B2c ", 10, 27, 44)]
    [InlineData("#000000", 0, 0, 0)]
    [InlineData("#F80", 255, 136, 0)]
    [InlineData("abc", 170, 187, 204)]
    public void Good_and_short_hex_texts_give_their_colour(string text, byte r, byte g, byte b)
    {
        var result = HexColour.Parse(text);
        Assert.True(result.IsValid, result.Problem);
        Assert.Equal(new Color32(r, g, b, 255), result.Colour.ToColor32());
    }

    /// <summary>
    /// Besides empty text and wrong digit counts, several cases have exactly six characters after
    /// the optional '#', such as "+F8800", " FF880" and "0xFF88". A length check alone would let
    /// these through, so each character must be a hex digit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("#")]
    [InlineData("#FF880")]
    [InlineData("#FF88000")]
    [InlineData("#FF880080")]
    [InlineData("#GG8800")]
    [InlineData("# FF880")]
    [InlineData("#+F8800")]
    [InlineData("0xFF88")]
    [InlineData("##F80")]
    [InlineData("#FF 880")]
    public void Bad_or_empty_hex_texts_fail_and_keep_the_previous_colour(string? text)
    {
        var result = HexColour.Parse(text);
        Assert.False(result.IsValid);
        Assert.False(string.IsNullOrEmpty(result.Problem));

        var picker = new ColourPicker(Ring, SquareArea);
        // The starting colour is set before the handler is attached, so the count covers only the
        // rejected text.
        picker.ApplyHex("#3366CC");
        var changes = 0;
        picker.OnColourChanged += _ => changes++;
        Assert.False(picker.ApplyHex(text).IsValid);
        Assert.Equal("#3366CC", picker.HexText);
        Assert.Equal(0, changes);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(60f, 1f, 1f, 0f)]
    [InlineData(120f, 0f, 1f, 0f)]
    [InlineData(180f, 0f, 1f, 1f)]
    [InlineData(240f, 0f, 0f, 1f)]
    [InlineData(300f, 1f, 0f, 1f)]
    public void The_ring_shows_each_hue_where_it_says_and_reads_it_back(float hue, float r, float g, float b)
    {
        var point = Ring.PointOf(hue);
        Assert.True(Ring.Contains(point));
        Near(new Color(r, g, b), Ring.ColourAt(point));
        Assert.Equal(hue, Hsv.FromColor(Ring.ColourAt(point)).H, 2);
        // Anywhere across the band, and out along the same direction while dragging, reads the same hue.
        var direction = Vector2.Normalize(point - Ring.Center);
        // 1.01 times the inner radius is 80.8, just inside the band. The next check, at 300, is
        // three times the outer radius, so only the direction from the centre may decide the hue.
        Assert.Equal(hue, Ring.HueAt(Ring.Center + direction * Ring.InnerRadius * 1.01f), 2);
        Assert.Equal(hue, Ring.HueAt(Ring.Center + direction * 300f), 2);
    }

    [Fact]
    public void Every_point_of_the_ring_and_the_square_round_trips_through_its_colour()
    {
        // Hues run from 0.5 to 357.5 in steps of 7. Comparing points rather than angles means that
        // hues close to 0 and to 360 would still count as near each other.
        for (var a = 0; a < 360; a += 7)
        {
            var point = Ring.PointOf(a + 0.5f);
            var colour = Ring.ColourAt(point);
            Assert.True(Vector2.Distance(point, Ring.PointOf(Hsv.FromColor(colour).H)) < 0.01f, $"hue {a}");
        }
        foreach (var hue in (float[])[0f, 47f, 200f, 333f])
            for (var x = 0; x <= 10; x++)
                for (var y = 1; y <= 10; y++)
                {
                    // Value 0 is black, whose saturation no colour can tell.
                    var point = new Vector2(SquareArea.X + x * 10, SquareArea.Y + y * 10);
                    // Offsets within the 100-wide square read as percentages: x = 5 and y = 8 give
                    // saturation 0.5 and value 0.8.
                    var colour = new SaturationValueSquare(SquareArea).ColourAt(point, hue);
                    // The hue is handed over as well because the x = 0 column is grey, and a grey
                    // colour carries no hue of its own.
                    var back = new SaturationValueSquare(SquareArea).PointOf(Hsv.FromColor(colour, hue));
                    Assert.True(Vector2.Distance(point, back) < 0.01f, $"hue {hue} at {point}: back at {back}");
                }
    }

    [Fact]
    public void The_square_shows_white_black_and_the_pure_hue_at_its_corners()
    {
        var square = new SaturationValueSquare(SquareArea);
        Near(Color.White, square.ColourAt(new Vector2(SquareArea.X, SquareArea.YMax), 200f));
        Near(Color.Black, square.ColourAt(SquareArea.Min, 200f));
        // Hue 200 lies a third of the way from cyan (180) to blue (240), so green has fallen from
        // 1 to 2/3 while blue stays at 1.
        Near(new Color(0f, 2f / 3f, 1f), square.ColourAt(SquareArea.Max, 200f));
        // Outside the square: the nearest edge.
        Near(Color.White, square.ColourAt(new Vector2(SquareArea.X - 50, SquareArea.YMax + 50), 200f));
    }

    [Fact]
    public void Picking_on_the_ring_keeps_saturation_and_value_and_a_grey_keeps_the_hue()
    {
        var picker = new ColourPicker(Ring, SquareArea);
        // Offsets 50 and 80 set saturation 0.5 and value 0.8, which the later hue pick must leave
        // alone.
        picker.PickSaturationValue(new Vector2(SquareArea.X + 50, SquareArea.Y + 80));
        picker.PickHue(Ring.PointOf(240f));
        Assert.Equal(240f, picker.Hsv.H, 2);
        Assert.Equal(0.5f, picker.Hsv.S, 4);
        Assert.Equal(0.8f, picker.Hsv.V, 4);
        Assert.True(Vector2.Distance(picker.SquareMarker, new Vector2(SquareArea.X + 50, SquareArea.Y + 80)) < 0.01f);

        // Dragged to the grey edge, then to black and back: the ring stays on blue.
        picker.PickSaturationValue(new Vector2(SquareArea.X - 10, SquareArea.Y + 30));
        // Setting the picker's own grey again sends it through a plain colour without a hue, so
        // the picker has to hold on to 240 itself.
        picker.SetColour(picker.Colour);
        picker.PickSaturationValue(SquareArea.Min);
        Assert.Equal(240f, picker.Hsv.H, 2);
        Assert.Equal("#000000", picker.HexText);
        Assert.True(picker.ApplyHex("#808080").IsValid);
        Assert.Equal(240f, picker.Hsv.H, 2);
    }

    [Fact]
    public void Recent_colours_keep_the_last_eight_used_most_recent_first_without_duplicates()
    {
        var recent = new RecentColours();
        // Reds 0, 20, up to 180 are used in turn. Ten do not fit into eight places, so 0 and 20
        // drop out and 40 becomes the oldest.
        for (var i = 0; i < 10; i++) recent.Use(Color.FromBytes((byte)(i * 20), 0, 0));
        Assert.Equal(8, recent.Colours.Count);
        Assert.Equal(180, recent.Colours[0].ToColor32().R);
        Assert.Equal(40, recent.Colours[^1].ToColor32().R);

        // A colour used again moves to the front; one that differs below 8 bits is the same colour.
        recent.Use(Color.FromBytes(100, 0, 0));
        // 100.2 rounds to byte 100, so this matches the entry just moved to the front. Nothing is
        // added and 40 keeps its place at the end.
        recent.Use(new Color(100.2f / 255f, 0, 0));
        Assert.Equal(8, recent.Colours.Count);
        Assert.Equal([100, 180, 160, 140, 120, 80, 60, 40], recent.Colours.Select(c => (int)c.ToColor32().R));
    }
}
