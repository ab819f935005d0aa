using System.Numerics;
using Raylib_cs;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// Draws the scene's canvases over the 3D picture in their drawing order: images (sprites, plain or rounded
/// panels, nine-sliced frames, filled bars) and texts in the system font. The UI lays its texts out with
/// this font's own measure, so lines break where they are seen to break.
/// </summary>
internal sealed class UiRenderer : IDisposable, ITextMeasurer
{
    private readonly TextureCache textures;
    private readonly FontSet fonts = new();
    private readonly List<Canvas> canvases = [];
    private readonly List<Graphic> graphics = [];
    private readonly List<Graphic> frameGraphics = [];
    private readonly SceneKey key = new();
    private readonly UiPicture picture = new();
    private List<Rectangle> covers = [], previousCovers = [];
    private readonly List<Color> veils = [];
    private int veilCount;
    private float screenHeight;

    public UiRenderer(TextureCache textures)
    {
        this.textures = textures;
        Text.Measurer = this;
    }

    public FontSet Fonts => fonts;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        fonts.Measure(text, fontSize).X + (bold ? BoldOffset(fontSize) : 0f);

    /// <summary>Bold is drawn as the regular face twice, shifted by this much.</summary>
    public static float BoldOffset(float fontSize) => MathF.Max(1f, fontSize / 28f);

    /// <summary>Whether this frame's UI is drawn exactly as the previous frame's (known after <see cref="Gather"/>).</summary>
    public bool SameAsPrevious => key.SameAsPrevious();

    /// <summary>Collects the canvases' graphics and brings their pictures up to date (before the first draw).</summary>
    public void Gather(Scene scene)
    {
        frameGraphics.Clear();
        canvases.Clear();
        key.Begin();
        canvases.AddRange(Canvas.GetCanvasesInDrawOrder(scene));
        foreach (var canvas in canvases)
        {
            canvas.GetDrawList(graphics);
            foreach (var g in graphics)
            {
                if (g is Image { Sprite: { } s }) textures.Sync(s.Texture);
                frameGraphics.Add(g);
                Note(g);
            }
        }
        FindVeils(scene.ScreenWidth, scene.ScreenHeight);
    }

    /// <summary>
    /// The plain panels at the bottom of the UI that cover the whole screen (a screen's tinted backdrop): each
    /// tints every pixel alike, which gives the same picture whether it is laid over the 3D picture before or
    /// after that is stretched to the screen, so the renderer lays them on the small 3D picture, a quarter of
    /// the pixels, and the UI's kept picture covers only the widgets above them.
    /// </summary>
    private void FindVeils(float width, float height)
    {
        veils.Clear();
        veilCount = 0;
        for (var i = 0; i < frameGraphics.Count; i++)
        {
            if (frameGraphics[i] is not Image { Sprite: null } image || image.ScreenCornerRadius > 0.5f) break;
            var r = image.DrawScreenRect;
            if (r.X > 0 || r.Y > 0 || r.XMax < width || r.YMax < height) break;
            if (image.DrawColor.A > 0.001f) veils.Add(image.DrawColor);
            veilCount = i + 1;
        }
    }

    /// <summary>The tints of the whole-screen panels at the bottom of the UI, which the UI's own picture leaves out.</summary>
    public List<Color> Veils => veils;

    /// <summary>Notes what a graphic is drawn from, so that an unchanged UI can be told from a changed one.</summary>
    private void Note(Graphic g)
    {
        switch (g)
        {
            case Image image:
                var r = image.DrawScreenRect;
                var uv = image.SpriteUvRect;
                var b = image.ScreenBorder;
                var numbers = new Matrix4x4(r.X, r.Y, r.Width, r.Height, uv.X, uv.Y, uv.Width, uv.Height,
                    b.X, b.Y, b.Z, b.W, image.ScreenCornerRadius, image.RectTransform?.ScreenScale.X ?? 1f, 0, 0);
                key.Add(image, image.Sprite, numbers, image.DrawColor.ToVector4(), (int)image.Type, image.Sprite?.Texture.Version ?? 0);
                break;
            case Text text:
                key.Add(text, text.GetScreenLayout(), default, text.DrawColor.ToVector4(), text.Bold ? 1 : 0);
                break;
            default:
                key.AddMoving();
                break;
        }
    }

    /// <summary>
    /// Brings the UI's kept picture up to date (before anything else of the frame is drawn, as it draws into a
    /// picture of its own): nothing when the UI is drawn exactly as before; otherwise only the tiles under the
    /// graphics that changed, where they stood and where they stand now, are cleared and drawn again (the
    /// whole picture when the window's size changed or the list cannot be compared). True when it drew.
    /// </summary>
    public bool Prepare(float width, float height, int pixelWidth, int pixelHeight)
    {
        var whole = picture.Ensure(pixelWidth, pixelHeight, width, height) || key.Moving;
        if (!whole && key.SameAsPrevious()) return false;
        screenHeight = height;
        (previousCovers, covers) = (covers, previousCovers);
        covers.Clear();
        picture.ClearCovered();
        for (var i = 0; i < frameGraphics.Count; i++)
        {
            var r = i < veilCount ? default : CoverOf(frameGraphics[i]);
            covers.Add(r);
            picture.MarkCovered(r);
            if (i >= veilCount && frameGraphics[i] is Image { Sprite: null } panel && panel.DrawColor.A >= 1f)
            {
                // Inside its rounded corners: the cover's pixel of slack, then the radius, from each side.
                var inset = 1f + panel.ScreenCornerRadius;
                picture.MarkOpaque(new Rectangle(r.X + 1 + inset, r.Y + 1 + inset, r.Width - 2 - 2 * inset, r.Height - 2 - 2 * inset));
            }
        }
        picture.Begin(width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        DrewWhole = whole;
        if (whole)
        {
            picture.Clear();
            DrawGraphics(null);
        }
        else
        {
            // Graphics are noted one entry each, in drawing order, so an entry that differs is a graphic that changed.
            picture.ClearDirty();
            var count = Math.Max(key.Count, key.PreviousCount);
            for (var i = 0; i < count; i++)
            {
                if (key.SameAt(i)) continue;
                if (i < previousCovers.Count) picture.MarkDirty(previousCovers[i]);
                if (i < covers.Count) picture.MarkDirty(covers[i]);
            }
            var dirty = picture.DirtyRects();
            for (var i = 0; i < dirty.Count; i++)
            {
                picture.Clear(dirty[i]);
                DrawGraphics(dirty[i]);
                UiPicture.EndClip();
            }
        }
        picture.End();
        Rlgl.EnableBackfaceCulling();
        return true;
    }

    /// <summary>Draws the graphics in order, only those that reach into <paramref name="within"/> when one is given.</summary>
    private void DrawGraphics((int X, int Y, int Width, int Height)? within)
    {
        for (var i = veilCount; i < frameGraphics.Count; i++)
        {
            if (within is { } w && !picture.Touches(w, covers[i])) continue;
            switch (frameGraphics[i])
            {
                case Image image:
                    DrawImage(image);
                    break;
                case Text text:
                    DrawText(text);
                    break;
            }
        }
    }

    /// <summary>The screen rectangle (units, from the top-left) a graphic may draw on; empty when it draws nothing.</summary>
    private Rectangle CoverOf(Graphic g)
    {
        switch (g)
        {
            case Image image when image.DrawColor.A > 0.001f && image.DrawScreenRect is { Width: > 0, Height: > 0 } rect:
                // A pixel of slack for the smoothed edges of rounded panels.
                var r = ToWindow(rect);
                return new Rectangle(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2);
            case Text text when text.DrawColor.A > 0.001f:
                var layout = text.GetScreenLayout();
                var size = layout.FontSize;
                var bold = text.Bold ? BoldOffset(size) : 0f;
                // Glyphs may reach a little past the line's measured box (overhangs, descenders).
                var slack = size * 0.35f + 2f;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                var lines = layout.Lines;
                for (var i = 0; i < lines.Count; i++)
                {
                    var line = lines[i];
                    var top = screenHeight - (line.Position.Y + layout.LineHeight) + (layout.LineHeight - size) * 0.5f;
                    x0 = MathF.Min(x0, MathF.Round(line.Position.X) - slack);
                    x1 = MathF.Max(x1, MathF.Round(line.Position.X) + line.Width + bold + slack);
                    y0 = MathF.Min(y0, MathF.Round(top) - slack);
                    y1 = MathF.Max(y1, MathF.Round(top) + size + slack);
                }
                return lines.Count == 0 ? default : new Rectangle(x0, y0, x1 - x0, y1 - y0);
            default:
                return default;
        }
    }

    /// <summary>Whether the last <see cref="Prepare"/> that drew drew the whole picture; else it drew <see cref="DrawnRects"/>.</summary>
    public bool DrewWhole { get; private set; }

    /// <summary>The rectangles (window pixels from the top-left) the last <see cref="Prepare"/> that drew part of the picture drew.</summary>
    public IReadOnlyList<(int X, int Y, int Width, int Height)> DrawnRects => picture.LastDirtyRects;

    /// <summary>The UI's kept picture (premultiplied colour, the window's pixel size).</summary>
    public RenderTexture2D Picture => picture.Texture;

    /// <summary>Lays the UI's kept picture over the frame drawn so far, where the UI covers it.</summary>
    public void Draw() => picture.Lay();

    /// <summary>A rectangle in pixels from the bottom-left turned into the window's top-left pixels.</summary>
    private Rectangle ToWindow(Rect r) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private void DrawImage(Image image)
    {
        var color = image.DrawColor;
        if (color.A <= 0.001f) return;
        var rect = image.DrawScreenRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var tint = MeshDrawer.ToBytes(color);
        if (image.Sprite is not { } sprite)
        {
            var dest = ToWindow(rect);
            var radius = image.ScreenCornerRadius;
            var shorter = MathF.Min(rect.Width, rect.Height);
            if (radius <= 0.5f) Raylib.DrawRectangleRec(dest, tint);
            else Raylib.DrawRectangleRounded(dest, Math.Min(1f, 2f * radius / shorter), Math.Clamp((int)(radius / 2f), 4, 16), tint);
            return;
        }

        var tex = textures.Get(sprite.Texture);
        var uv = image.SpriteUvRect;
        var mirror = image.RectTransform?.ScreenScale.X < 0;
        if (image.Type == ImageType.Sliced) DrawSliced(tex, uv, image.ScreenBorder, image.Border, rect, tint, mirror);
        else DrawPart(tex, uv, rect, tint, mirror);
    }

    /// <summary>
    /// Draws a part of a texture (texture pixels, rows from the bottom) into a screen rectangle. The scene's
    /// textures keep their bottom row first, so the picture is read upside down to stand upright.
    /// </summary>
    private void DrawPart(RTexture2D tex, Rect uv, Rect screen, RColor tint, bool mirror)
    {
        if (uv.Width <= 0 || uv.Height <= 0 || screen.Width <= 0 || screen.Height <= 0) return;
        var source = new Rectangle(uv.X, uv.Y, mirror ? -uv.Width : uv.Width, -uv.Height);
        Raylib.DrawTexturePro(tex, source, ToWindow(screen), Vector2.Zero, 0f, tint);
    }

    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the middle both ways.</summary>
    private void DrawSliced(RTexture2D tex, Rect uv, Vector4 screenBorder, Vector4 spriteBorder, Rect screen, RColor tint, bool mirror)
    {
        // Borders that would overlap on a small widget shrink together.
        var k = MathF.Min(1f, MathF.Min(screen.Width / MathF.Max(1e-3f, screenBorder.X + screenBorder.Z),
            screen.Height / MathF.Max(1e-3f, screenBorder.Y + screenBorder.W)));
        var sb = screenBorder * k;
        ReadOnlySpan<float> sx = [screen.X, screen.X + sb.X, screen.XMax - sb.Z, screen.XMax];
        ReadOnlySpan<float> sy = [screen.Y, screen.Y + sb.Y, screen.YMax - sb.W, screen.YMax];
        ReadOnlySpan<float> ux = [uv.X, uv.X + spriteBorder.X, uv.XMax - spriteBorder.Z, uv.XMax];
        ReadOnlySpan<float> uy = [uv.Y, uv.Y + spriteBorder.Y, uv.YMax - spriteBorder.W, uv.YMax];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
                DrawPart(tex, new Rect(ux[i], uy[j], ux[i + 1] - ux[i], uy[j + 1] - uy[j]),
                    new Rect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]), tint, mirror);
    }

    private void DrawText(Text text)
    {
        var color = text.DrawColor;
        if (color.A <= 0.001f) return;
        var layout = text.GetScreenLayout();
        if (layout.Lines.Count == 0) return;
        var size = layout.FontSize;
        var font = fonts.For(size);
        var spacing = fonts.Spacing(size);
        var tint = MeshDrawer.ToBytes(color);
        var bold = text.Bold ? BoldOffset(size) : 0f;
        // By index: a foreach over the read-only list would box its enumerator for every text, every frame.
        var lines = layout.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // The line box's bottom-left is given from the screen's bottom; the glyphs sit centred in the box.
            var top = screenHeight - (line.Position.Y + layout.LineHeight) + (layout.LineHeight - size) * 0.5f;
            var at = new Vector2(MathF.Round(line.Position.X), MathF.Round(top));
            Raylib.DrawTextEx(font, line.Text, at, size, spacing, tint);
            if (bold > 0) Raylib.DrawTextEx(font, line.Text, at + new Vector2(bold, 0), size, spacing, tint);
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(Text.Measurer, this)) Text.Measurer = null!;
        fonts.Dispose();
        picture.Dispose();
    }
}
