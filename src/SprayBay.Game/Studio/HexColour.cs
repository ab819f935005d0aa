using System.Globalization;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Studio;

/// <summary>
/// The picker's hex field: "#RRGGBB" or "RRGGBB", and the short "#RGB" / "RGB" (each digit doubled, "#F80" is
/// "#FF8800"), in either case, spaces around it ignored. Anything else, empty text included, is a failure with
/// the reason, so the field can turn red and keep the previous colour.
/// </summary>
public static class HexColour
{
    /// <summary>Reads the field's text.</summary>
    public static HexParseResult Parse(string? text)
    {
        var t = (text ?? "").Trim();
        if (t.Length == 0) return HexParseResult.Failure("empty");
        var digits = t[0] == '#' ? t.AsSpan(1) : t.AsSpan();
        if (digits.Length is not (3 or 6)) return HexParseResult.Failure("needs 6 hex digits (or 3)");
        foreach (var c in digits)
            if (!char.IsAsciiHexDigit(c)) return HexParseResult.Failure($"'{c}' is not a hex digit");
        var v = int.Parse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        if (digits.Length == 3)
        {
            int r = (v >> 8) & 0xF, g = (v >> 4) & 0xF, b = v & 0xF;
            return HexParseResult.Success(Color.FromBytes((byte)(r * 17), (byte)(g * 17), (byte)(b * 17)));
        }
        return HexParseResult.Success(Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v));
    }

    /// <summary>The field's text for a colour: "#RRGGBB" in capitals (alpha left out).</summary>
    public static string Format(Color colour)
    {
        var c = colour.ToColor32();
        return string.Create(CultureInfo.InvariantCulture, $"#{c.R:X2}{c.G:X2}{c.B:X2}");
    }
}
