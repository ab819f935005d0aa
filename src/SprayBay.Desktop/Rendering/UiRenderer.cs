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
    }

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

    public void Draw(float screenHeight)
    {
        if (frameGraphics.Count == 0) return;
        this.screenHeight = screenHeight;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var g in frameGraphics)
        {
            switch (g)
            {
                case Image image:
                    DrawImage(image);
                    break;
                case Text text:
                    DrawText(text);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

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
    }
}
