using System.Globalization;
using System.Numerics;
using SprayBay.Platform.InputDevices;

namespace SprayBay.Desktop.Options;

/// <summary>
/// One step of a scripted run: a key tapped at a frame (<c>--press escape@120</c>), or a click at a frame at
/// a window point counted in pixels from the top-left (<c>--click 640,360@150</c>), as a screenshot of a
/// panel needs.
/// </summary>
internal sealed record ScriptedInput(int Frame, Key Key, Vector2? Click)
{
    /// <summary>The key names <c>--press</c> takes.</summary>
    public static readonly IReadOnlyDictionary<string, Key> KeyNames = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase)
    {
        ["escape"] = Key.Escape,
        ["enter"] = Key.Enter,
        ["backspace"] = Key.Backspace,
        ["tab"] = Key.Tab,
        ["["] = Key.LeftBracket,
        ["]"] = Key.RightBracket,
        ["f11"] = Key.F11,
        ["f12"] = Key.F12,
        ["1"] = Key.Digit1,
        ["2"] = Key.Digit2,
        ["3"] = Key.Digit3,
        ["4"] = Key.Digit4,
        ["5"] = Key.Digit5,
        ["6"] = Key.Digit6,
        ["7"] = Key.Digit7,
        ["8"] = Key.Digit8,
        ["9"] = Key.Digit9,
        ["space"] = Key.Space,
        ["p"] = Key.P,
        ["z"] = Key.Z,
        ["y"] = Key.Y,
    };

    /// <summary>Reads <c>KEY@FRAME</c>; null when it is not one.</summary>
    public static ScriptedInput? ParsePress(string text)
    {
        var at = text.LastIndexOf('@');
        if (at <= 0 || !TryFrame(text[(at + 1)..], out var frame) || !KeyNames.TryGetValue(text[..at], out var key)) return null;
        return new ScriptedInput(frame, key, null);
    }

    /// <summary>Reads <c>X,Y@FRAME</c>; null when it is not one.</summary>
    public static ScriptedInput? ParseClick(string text)
    {
        var at = text.LastIndexOf('@');
        if (at <= 0 || !TryFrame(text[(at + 1)..], out var frame)) return null;
        var xy = text[..at].Split(',');
        if (xy.Length != 2 || !TryPixel(xy[0], out var x) || !TryPixel(xy[1], out var y)) return null;
        return new ScriptedInput(frame, Key.None, new Vector2(x, y));
    }

    private static bool TryFrame(string text, out int frame) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame >= 0;

    private static bool TryPixel(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0;
}
