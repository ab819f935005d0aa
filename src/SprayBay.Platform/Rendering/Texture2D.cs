using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>
/// An RGBA32 texture held on the CPU. Texels are stored row by row, row 0 at the bottom (texture coordinate
/// v = 0), so index = y × <see cref="Width"/> + x. Every modification bumps <see cref="Version"/> and grows the
/// dirty rectangle; the host uploads a changed texture once per frame and takes the rectangle with
/// <see cref="TakeDirtyRect"/>.
/// </summary>
public sealed class Texture2D : Asset
{
    private Color32[] pixels;
    private RectInt dirty;
    private volatile Task<Color32[]>? drawing;

    /// <summary>A texture of the given size, every texel <paramref name="fill"/> (transparent black by default).</summary>
    public Texture2D(int width, int height, Color? fill = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        // A spare array from a level gone is written over in full; a new one is already transparent black.
        if (SpareArrays<Color32>.Take(width * height, width * height) is { } spare)
        {
            pixels = spare;
            Array.Fill(pixels, fill?.ToColor32() ?? default);
        }
        else
        {
            pixels = new Color32[width * height];
            if (fill is { } f) Array.Fill(pixels, f.ToColor32());
        }
        dirty = new RectInt(0, 0, width, height);
    }

    /// <summary>A copy of another texture's size, name and texels.</summary>
    public Texture2D(Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Width = source.Width;
        Height = source.Height;
        Name = source.Name;
        pixels = (Color32[])source.Texels.Clone();
        dirty = new RectInt(0, 0, Width, Height);
    }

    private Texture2D(int width, int height, Color32[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
        dirty = new RectInt(0, 0, width, height);
    }

    /// <summary>
    /// A texture of a known size whose texels <paramref name="draw"/> works out on a worker, starting now: the
    /// pictures drawn on the CPU are drawn side by side while the rest of the scene is built. Whoever first reads
    /// or writes the texels waits for the drawing, so nothing ever sees it unfinished; a failure of the drawing
    /// is thrown there, as it would have been had it been drawn in place.
    /// </summary>
    public static Texture2D DrawnMeanwhile(int width, int height, string name, Func<Texture2D> draw)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(draw);
        var texture = new Texture2D(width, height, []) { Name = name };
        texture.drawing = Task.Run(() =>
        {
            var drawn = draw();
            if (drawn.Width != width || drawn.Height != height)
                throw new InvalidOperationException($"Texture {name}: drawn at {drawn.Width}×{drawn.Height}, made for {width}×{height}.");
            return drawn.Texels;
        });
        return texture;
    }

    /// <summary>Whether its texels are there to read without waiting (a texture drawn meanwhile may still be drawing).</summary>
    public bool IsDrawn => drawing is not { IsCompleted: false };

    /// <summary>A texture that takes the given texel array as its own, without copying (the caller gives it up).</summary>
    internal static Texture2D Adopt(int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException($"{pixels.Length} texels for {width}×{height}.", nameof(pixels));
        return new Texture2D(width, height, pixels);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Changes at every modification of the texels.</summary>
    public int Version { get; private set; }

    /// <summary>The texels without copying (host uploads, painting); writes must go through the methods.</summary>
    public ReadOnlySpan<Color32> PixelSpan => Texels;

    /// <summary>A copy of all texels, row-major from the bottom row.</summary>
    public Color32[] GetPixels32() => (Color32[])Texels.Clone();

    /// <summary>Whether its texels went back for reuse (<see cref="Release"/>); it can no longer be read or written.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Replaces all texels; the array must hold Width × Height entries.</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != Texels.Length)
            throw new ArgumentException($"Texture {Name}: {colors.Length} texels for {Width}×{Height}.", nameof(colors));
        colors.CopyTo(pixels, 0);
        MarkDirty(new RectInt(0, 0, Width, Height));
    }

    /// <summary>Fills every texel with one colour.</summary>
    public void Fill(Color color)
    {
        Array.Fill(Texels, color.ToColor32());
        MarkDirty(new RectInt(0, 0, Width, Height));
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y).ToColor();

    public Color32 GetPixel32(int x, int y) => Texels[IndexOf(x, y)];

    public void SetPixel(int x, int y, Color color) => SetPixel32(x, y, color.ToColor32());

    public void SetPixel32(int x, int y, Color32 color)
    {
        Texels[IndexOf(x, y)] = color;
        MarkDirty(new RectInt(x, y, 1, 1));
    }

    /// <summary>
    /// Writes are visible to the host at the next frame whether or not this is called; it is kept so that code
    /// that writes texels and then publishes them reads as it would on a GPU-backed texture.
    /// </summary>
    public void Apply() { }

    /// <summary>The part changed since the host last took it; empty when nothing changed.</summary>
    public RectInt DirtyRect => dirty;

    /// <summary>Host side: returns the changed rectangle and clears it.</summary>
    public RectInt TakeDirtyRect()
    {
        var r = dirty;
        dirty = default;
        return r;
    }

    /// <summary>Direct access for the painting package, which reports what it changed through <see cref="MarkDirty"/>.</summary>
    internal Color32[] Pixels => Texels;

    /// <summary>
    /// The owner is done with it for good (its part was destroyed): the texel array goes back for the next
    /// level's textures, and any later use of this texture throws rather than read texels that are no longer its own.
    /// </summary>
    internal void Release()
    {
        if (IsReleased) return;
        // A drawing still going on is waited for, so that its array goes back too; a failed one left none.
        if (drawing is { IsFaulted: true }) drawing = null;
        WaitForDrawing();
        var given = pixels;
        pixels = [];
        IsReleased = true;
        dirty = default;
        Version++;
        SpareArrays<Color32>.Give(given);
    }

    private Color32[] Texels
    {
        get
        {
            if (drawing is not null) WaitForDrawing();
            return IsReleased ? throw new ObjectDisposedException(Name, $"Texture {Name} was released with its part.") : pixels;
        }
    }

    /// <summary>Takes the texels of a drawing done meanwhile, waiting for it if need be; its failure is thrown as it was.</summary>
    private void WaitForDrawing()
    {
        if (drawing is not { } task) return;
        pixels = task.GetAwaiter().GetResult();
        drawing = null;
    }

    internal void MarkDirty(RectInt rect)
    {
        if (rect.IsEmpty) return;
        dirty = dirty.Union(rect);
        Version++;
    }

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Texel ({x}, {y}) outside {Width}×{Height}.");
        return y * Width + x;
    }
}
