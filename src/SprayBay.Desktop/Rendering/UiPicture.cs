using System.Numerics;
using Raylib_cs;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// The UI kept as a picture of the window's pixel size, drawn only when the UI changed. Every frame lays down
/// just the parts of it the UI covers, a few rectangles of whole tiles, instead of drawing every text and panel
/// again. The picture holds premultiplied colour (what the UI's blends leave over a clear, see-through
/// picture), so it is laid with a premultiplied blend and text edges keep the shade they have when drawn
/// straight onto the scene.
/// </summary>
internal sealed class UiPicture : IDisposable
{
    /// <summary>The covered area is worked out in squares of this many pixels.</summary>
    public const int Tile = 16;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private RenderTexture2D picture;
    private bool[] covered = [], dirty = [], opaque = [];
    private int columns, rows;
    private readonly List<(int X, int Y, int Width, int Height)> rects = [];
    private readonly List<(int X, int Y, int Width, int Height)> dirtyRects = [];
    private readonly List<(int X, int Y, int Width, int Height)> opaqueRects = [];
    private readonly List<int> open = [];
    private float unitsPerPixelX = 1f, unitsPerPixelY = 1f;

    /// <summary>The picture itself, for reading it back.</summary>
    public RenderTexture2D Texture => picture;

    /// <summary>Whether the picture holds the UI of the current window size.</summary>
    public bool Holds { get; private set; }

    /// <summary>
    /// Makes the picture this size (a new one holds nothing) and sets the scale between the screen's units
    /// and its pixels; true when the picture must be drawn whole.
    /// </summary>
    public bool Ensure(int pixelWidth, int pixelHeight, float width, float height)
    {
        unitsPerPixelX = width / pixelWidth;
        unitsPerPixelY = height / pixelHeight;
        if (picture.Id != 0 && picture.Texture.Width == pixelWidth && picture.Texture.Height == pixelHeight) return !Holds;
        if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
        picture = Raylib.LoadRenderTexture(pixelWidth, pixelHeight);
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(picture.Texture, TextureWrap.Clamp);
        columns = (pixelWidth + Tile - 1) / Tile;
        rows = (pixelHeight + Tile - 1) / Tile;
        covered = new bool[columns * rows];
        dirty = new bool[columns * rows];
        opaque = new bool[columns * rows];
        Holds = false;
        return true;
    }

    /// <summary>Forgets the area to draw anew (before <see cref="MarkDirty"/>).</summary>
    public void ClearDirty() => Array.Clear(dirty);

    /// <summary>Marks a screen rectangle (units, from the top-left) to be drawn anew.</summary>
    public void MarkDirty(in Rectangle r) => Mark(dirty, r);

    /// <summary>Marks a screen rectangle (units, from the top-left) as covered by the UI.</summary>
    public void MarkCovered(in Rectangle r) => Mark(covered, r);

    /// <summary>Forgets the covered area (before <see cref="MarkCovered"/> and <see cref="MarkOpaque"/> for every graphic).</summary>
    public void ClearCovered()
    {
        Array.Clear(covered);
        Array.Clear(opaque);
    }

    /// <summary>
    /// Marks the tiles wholly inside a screen rectangle (units, from the top-left) that an opaque panel fills:
    /// whatever is drawn over it, such a tile of the picture is opaque, so it is copied onto the screen, not blended.
    /// </summary>
    public void MarkOpaque(in Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        int c0 = (int)MathF.Ceiling(r.X / unitsPerPixelX / Tile), c1 = Math.Min(columns, (int)MathF.Floor((r.X + r.Width) / unitsPerPixelX / Tile)) - 1;
        int r0 = (int)MathF.Ceiling(r.Y / unitsPerPixelY / Tile), r1 = Math.Min(rows, (int)MathF.Floor((r.Y + r.Height) / unitsPerPixelY / Tile)) - 1;
        for (var row = Math.Max(0, r0); row <= r1; row++)
            for (var c = Math.Max(0, c0); c <= c1; c++)
                opaque[row * columns + c] = true;
    }

    private void Mark(bool[] grid, in Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        int c0 = Math.Max(0, (int)MathF.Floor(r.X / unitsPerPixelX) / Tile), c1 = Math.Min(columns - 1, ((int)MathF.Ceiling((r.X + r.Width) / unitsPerPixelX) - 1) / Tile);
        int r0 = Math.Max(0, (int)MathF.Floor(r.Y / unitsPerPixelY) / Tile), r1 = Math.Min(rows - 1, ((int)MathF.Ceiling((r.Y + r.Height) / unitsPerPixelY) - 1) / Tile);
        for (var row = r0; row <= r1; row++)
            for (var c = c0; c <= c1; c++)
                grid[row * columns + c] = true;
    }

    /// <summary>The rectangles (window pixels) marked to be drawn anew, after the dirty marks.</summary>
    public IReadOnlyList<(int X, int Y, int Width, int Height)> DirtyRects()
    {
        MakeRects(dirty, dirtyRects);
        return dirtyRects;
    }

    /// <summary>The rectangles the last <see cref="DirtyRects"/> gave.</summary>
    public IReadOnlyList<(int X, int Y, int Width, int Height)> LastDirtyRects => dirtyRects;

    /// <summary>Whether a rectangle of window pixels and a screen rectangle (units) share any area.</summary>
    public bool Touches((int X, int Y, int Width, int Height) pixels, in Rectangle r) =>
        r.X < (pixels.X + pixels.Width) * unitsPerPixelX && r.X + r.Width > pixels.X * unitsPerPixelX
        && r.Y < (pixels.Y + pixels.Height) * unitsPerPixelY && r.Y + r.Height > pixels.Y * unitsPerPixelY;

    /// <summary>Starts drawing into the picture, in the screen's units, with the blend that keeps colour premultiplied.</summary>
    public void Begin(float width, float height)
    {
        Raylib.BeginTextureMode(picture);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GpuMatrices.ToGpu(Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Colour is blended as usual, which over a clear picture leaves it premultiplied; coverage adds up.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Clears the whole picture, or only a rectangle of it (window pixels) and keeps drawing to that rectangle.</summary>
    public void Clear((int X, int Y, int Width, int Height)? only = null)
    {
        Rlgl.DrawRenderBatchActive();
        if (only is { } r) Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
    }

    /// <summary>Draws everywhere again after a <see cref="Clear"/> of one rectangle.</summary>
    public static void EndClip() => Raylib.EndScissorMode();

    /// <summary>Ends drawing into the picture and turns the covered tiles into rectangles.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        Holds = true;
        // The tiles to blend are those covered and not known to be opaque.
        for (var i = 0; i < covered.Length; i++) covered[i] &= !opaque[i];
        MakeRects(covered, rects);
        MakeRects(opaque, opaqueRects);
    }

    private void MakeRects(bool[] grid, List<(int X, int Y, int Width, int Height)> into) =>
        Rectangles(grid, columns, rows, picture.Texture.Width, picture.Texture.Height, into, open);

    /// <summary>
    /// Runs of marked tiles (<see cref="Tile"/> pixels square, a row of <paramref name="columns"/> after another)
    /// along each row, a run joined to the one right above it when both span the same columns: rectangles of
    /// pixels, cut at the picture's edge, that never overlap, as a pixel laid twice would be blended twice.
    /// </summary>
    public static void Rectangles(bool[] grid, int columns, int rows, int width, int height, List<(int X, int Y, int Width, int Height)> into, List<int> open)
    {
        into.Clear();
        open.Clear();
        for (var r = 0; r < rows; r++)
        {
            var stillOpen = open.Count;
            for (var c = 0; c < columns;)
            {
                if (!grid[r * columns + c])
                {
                    c++;
                    continue;
                }
                var start = c;
                while (c < columns && grid[r * columns + c]) c++;
                int x = start * Tile, y = r * Tile, w = Math.Min(width, c * Tile) - x, h = Math.Min(height, y + Tile) - y;
                var joined = false;
                for (var k = 0; k < stillOpen; k++)
                {
                    var i = open[k];
                    var above = into[i];
                    if (above.X != x || above.Width != w || above.Y + above.Height != y) continue;
                    into[i] = above with { Height = above.Height + h };
                    open.Add(i);
                    joined = true;
                    break;
                }
                if (joined) continue;
                open.Add(into.Count);
                into.Add((x, y, w, h));
            }
            // Only the runs of this row may be joined by the next.
            open.RemoveRange(0, stillOpen);
        }
    }

    /// <summary>Lays the covered parts of the picture over what is drawn so far, in the screen's units.</summary>
    public void Lay()
    {
        if (!Holds) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        if (opaqueRects.Count > 0)
        {
            Rlgl.DisableColorBlend();
            Draw(opaqueRects);
            Rlgl.EnableColorBlend();
        }
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Draw(rects);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void Draw(List<(int X, int Y, int Width, int Height)> parts)
    {
        var t = picture.Texture;
        var white = new RColor(255, 255, 255, 255);
        // By index: a foreach over the list would box its enumerator every frame.
        for (var i = 0; i < parts.Count; i++)
        {
            var (x, y, w, h) = parts[i];
            // Render pictures keep their rows bottom first, hence the flipped source.
            var source = new Rectangle(x, t.Height - y - h, w, -h);
            var dest = new Rectangle(x * unitsPerPixelX, y * unitsPerPixelY, w * unitsPerPixelX, h * unitsPerPixelY);
            Raylib.DrawTexturePro(t, source, dest, Vector2.Zero, 0f, white);
        }
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
        picture = default;
        Holds = false;
    }
}
