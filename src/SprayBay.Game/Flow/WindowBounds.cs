namespace SprayBay.Game.Flow;

/// <summary>Where the window stood on the desktop: its top-left corner and size in the desktop's pixels, counted from the top-left.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height);
