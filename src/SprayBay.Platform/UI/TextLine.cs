using System.Numerics;

namespace SprayBay.Platform.UI;

/// <summary>One laid-out line: its characters and the bottom-left corner of its box on the screen, in pixels.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Width);
