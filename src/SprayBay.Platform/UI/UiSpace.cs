using System.Numerics;

namespace SprayBay.Platform.UI;

/// <summary>
/// Where a widget's own rectangle lands on the screen: a point (x, y) measured in the widget's units from the
/// bottom-left corner of its rectangle lies at <c>Origin + (x, y) × Scale</c> pixels. A negative scale
/// component means the widget is mirrored on that axis.
/// </summary>
public readonly record struct UiSpace(Vector2 Origin, Vector2 Scale)
{
    public Vector2 ToScreen(Vector2 local) => Origin + local * Scale;

    public Vector2 FromScreen(Vector2 screen) => new(
        Scale.X == 0 ? 0 : (screen.X - Origin.X) / Scale.X,
        Scale.Y == 0 ? 0 : (screen.Y - Origin.Y) / Scale.Y);
}
