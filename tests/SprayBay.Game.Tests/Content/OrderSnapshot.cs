using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using SprayBay.Content.Levels;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Tests.Content;

/// <summary>
/// Every value of an order written out line by line, floats to the last bit, so that two orders can be
/// compared as text. OrderSnapshot.txt beside this file holds the five orders as the game authored them
/// in code before they became settings files.
/// </summary>
internal static class OrderSnapshot
{
    public static string File { get; } = Path.Combine(Path.GetDirectoryName(Here())!, "OrderSnapshot.txt");

    public static string Write(IEnumerable<LevelDesign> designs)
    {
        var text = new StringBuilder();
        foreach (var d in designs)
        {
            text.Append($"order {d.CarTemplate}\n");
            text.Append($"  car {d.Car.Name}\n");
            text.Append($"  oldColor {Colour(d.OldColor)}\n");
            text.Append($"  bodyColor {Colour(d.BodyColor)}\n");
            text.Append($"  bodyPalette {Colours(d.BodyPalette)}\n");
            text.Append($"  oldRimColor {Colour(d.OldRimColor)}\n");
            text.Append($"  rimColor {Colour(d.RimColor)}\n");
            text.Append($"  rimPalette {Colours(d.RimPalette)}\n");
            foreach (var s in d.Decals)
            {
                text.Append($"  decal {s.Name} shape {s.Shape.Name} panel {s.Panel} along {F(s.Along)} across {F(s.Across)} size {F(s.Size)} alongCar {s.AlongCar}\n");
                text.Append($"    partColors {Colours(s.PartColors)}\n");
                text.Append($"    palette {Colours(s.Palette)}\n");
                if (s.OldColor is { } film) text.Append($"    oldColor {Colour(film)}\n");
            }
            foreach (var t in d.Tasks)
                text.Append($"  task \"{t.Text}\" spots {string.Join(" ", t.Spots)}\n");
        }
        return text.ToString();
    }

    private static string Colours(IEnumerable<Color> colours) => string.Join(" | ", colours.Select(Colour));

    private static string Colour(Color c) => $"{F(c.R)} {F(c.G)} {F(c.B)} {F(c.A)}";

    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static string Here([CallerFilePath] string path = "") => path;
}
