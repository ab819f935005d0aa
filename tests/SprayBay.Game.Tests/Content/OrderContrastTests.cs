/*
 * Measures how far each ordered colour lies from the colour underneath it and fails when the two
 * are too close to tell apart. The test data names the body, the wheels and each decal part of the
 * orders in play, and the test looks those names up again to get the pair of colours. The pair is
 * converted to L*a*b* and its distance compared with one threshold. A second test pins that
 * threshold with known pairs.
 */
using SprayBay.Content.Authoring;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Tests.Content;

/// <summary>Every colour a customer orders shows plainly over what it is sprayed on.</summary>
public sealed class OrderContrastTests
{
    /// <summary>
    /// The colour difference (CIE 1976, in L*a*b*) below which a colour sprayed over another is hard to see
    /// under the garage's light: white over the stock silver rims was about 37.
    /// </summary>
    private const float Visible = 40f;

    /// <summary>
    /// Passes names instead of colours, so a failing case says which part it is about. A decal part
    /// is written as name#index, such as HoodStar#0.
    /// </summary>
    public static TheoryData<string, string> OrderedColours()
    {
        var data = new TheoryData<string, string>();
        foreach (var order in GameOrders.InPlayOrder)
        {
            data.Add(order.CarTemplate, "body");
            data.Add(order.CarTemplate, "wheels");
            foreach (var decal in order.Decals)
                for (var i = 0; i < decal.PartColors.Length; i++) data.Add(order.CarTemplate, $"{decal.Name}#{i}");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OrderedColours))]
    public void An_ordered_colour_differs_visibly_from_the_colour_it_paints_over(string order, string what)
    {
        // Single also requires that no two orders in play share a car template.
        var design = GameOrders.InPlayOrder.Single(d => d.CarTemplate == order);
        var (old, wanted) = what switch
        {
            "body" => (design.OldColor, design.BodyColor),
            "wheels" => (design.OldRimColor, design.RimColor),
            _ => DecalPart(what),
        };
        var difference = DeltaE(old, wanted);
        Assert.True(difference >= Visible, $"{order} {what}: {wanted} over {old} differs by only {difference:0.0}");

        (Color, Color) DecalPart(string name)
        {
            // Splits at the first #, so a decal's name must not contain one: HoodStar#0 gives the
            // decal HoodStar and part 0.
            var decal = design.Decals.Single(d => d.Name == name[..name.IndexOf('#')]);
            // A decal with no old colour of its own is compared with the film's colour.
            return (decal.OldColor ?? DecalTemplates.Film, decal.PartColors[int.Parse(name[(name.IndexOf('#') + 1)..])]);
        }
    }

    /// <summary>
    /// The second row is the close one: its lightness is about 96 against 59, a difference near 37
    /// that must stay below the threshold. Lowering the threshold under that breaks this test.
    /// </summary>
    [Theory]
    [InlineData(0.96f, 0.96f, 0.95f, 0.9f, 0.91f, 0.93f, false)]
    [InlineData(0.96f, 0.96f, 0.95f, 0.55f, 0.56f, 0.58f, false)]
    [InlineData(0.82f, 0.1f, 0.14f, 0.62f, 0.72f, 0.66f, true)]
    public void The_difference_tells_white_on_film_from_red_on_sage(float r, float g, float b, float r2, float g2, float b2, bool visible) =>
        Assert.Equal(visible, DeltaE(new Color(r, g, b), new Color(r2, g2, b2)) >= Visible);

    /// <summary>
    /// The plain distance between the two points, so swapping the colours gives the same result.
    /// </summary>
    private static float DeltaE(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>
    /// Undoes the sRGB curve, goes to XYZ, and divides by the D65 white so that greys get A and B
    /// near 0. Alpha plays no part. White comes out with L near 100 and black with 0.
    /// </summary>
    private static (float L, float A, float B) Lab(Color c)
    {
        static float Linear(float u) => u <= 0.04045f ? u / 12.92f : MathF.Pow((u + 0.055f) / 1.055f, 2.4f);
        // The cube root is too steep near zero, so dark values use a straight line that meets it
        // at 0.008856.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        var x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
