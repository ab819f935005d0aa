namespace SprayBay.Platform.Rendering;

/// <summary>A rectangle of whole pixels: <see cref="X"/>, <see cref="Y"/> from the bottom-left, width and height.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    /// <summary>One past the right-most column.</summary>
    public int XMax => X + Width;

    /// <summary>One past the top-most row.</summary>
    public int YMax => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The smallest rectangle holding both; an empty rectangle adds nothing.</summary>
    public RectInt Union(RectInt other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        int x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        int x1 = Math.Max(XMax, other.XMax), y1 = Math.Max(YMax, other.YMax);
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    public bool Contains(int x, int y) => x >= X && x < XMax && y >= Y && y < YMax;
}
