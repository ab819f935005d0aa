using SprayBay.Platform.Rendering;
using SprayBay.Platform.Settings;

namespace SprayBay.Content.Levels;

/// <summary>
/// The colours an order names in its "colors" table; every other colour field of the order names one of
/// them, so that a swatch list reads as words and a colour used in several places is written once.
/// </summary>
internal sealed class OrderColors
{
    private const string ColorExpected = "a colour: three numbers from 0 to 1 for red, green and blue, such as [0.82, 0.1, 0.14]";

    private readonly Dictionary<string, Color> byName = new(StringComparer.Ordinal);

    private OrderColors()
    {
    }

    public static OrderColors Read(SettingsNode table)
    {
        var fields = table.AsFields("an object that names each colour of the order, such as { \"CherryRed\": [0.82, 0.1, 0.14] }");
        if (fields.Count == 0) throw table.Error("at least one named colour");
        var colors = new OrderColors();
        foreach (var (name, value) in fields) colors.byName[name] = Rgb(value);
        return colors;
    }

    /// <summary>The colour that <paramref name="node"/> names.</summary>
    public Color Get(SettingsNode node)
    {
        var expected = $"the name of one of the order's colors ({string.Join(", ", byName.Keys)})";
        var name = node.AsString(expected);
        return byName.TryGetValue(name, out var color)
            ? color
            : throw node.Error(expected, $"{SettingsException.Quote(name)}, which is not among them");
    }

    /// <summary>A non-empty list of colour names.</summary>
    public Color[] List(SettingsNode node)
    {
        var items = node.AsArray("a list of the order's colour names");
        if (items.Count == 0) throw node.Error("at least one colour");
        return [.. items.Select(Get)];
    }

    /// <summary>The swatches a paint offers: at least one, and every colour the customer asked for among them.</summary>
    public Color[] Swatches(SettingsNode node, SettingsNode wantedField, IReadOnlyList<Color> wanted)
    {
        var swatches = List(node);
        if (wanted.Any(w => Array.IndexOf(swatches, w) < 0))
            throw node.Error($"swatches that offer every colour of {wantedField.Path}", "a list without one of them");
        return swatches;
    }

    private static Color Rgb(SettingsNode node)
    {
        var parts = node.AsArray(ColorExpected);
        if (parts.Count != 3) throw node.Error(ColorExpected, parts.Count == 0 ? null : $"an array of {parts.Count}");
        var rgb = new float[3];
        for (var i = 0; i < 3; i++)
        {
            rgb[i] = parts[i].AsFloat("a number from 0 to 1");
            if (rgb[i] is < 0 or > 1) throw parts[i].Error("a number from 0 to 1", "a number out of that range");
        }
        return new Color(rgb[0], rgb[1], rgb[2]);
    }
}
