using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Studio;

/// <summary>What the hex field's text says: a colour, or why it is none.</summary>
public readonly record struct HexParseResult(bool IsValid, Color Colour, string? Problem)
{
    public static HexParseResult Success(Color colour) => new(true, colour, null);

    public static HexParseResult Failure(string problem) => new(false, default, problem);
}
