using Raylib_cs;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// The picture the cameras draw into before it is laid on the screen under the UI. It may be smaller than
/// the screen (a software renderer pays for every 3D pixel), and it is kept from frame to frame, so a frame
/// in which nothing in the 3D scene changed lays the same picture down again instead of drawing it anew.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D target;

    public RenderTexture2D Texture => target;

    /// <summary>Whether the picture holds a drawn frame of the current size.</summary>
    public bool Holds { get; set; }

    /// <summary>Makes the picture this size (made anew, and empty, when the size changed).</summary>
    public void Ensure(int width, int height, bool smooth)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        Holds = false;
    }

    /// <summary>
    /// Lays the picture over the whole screen as it is: no blending, as its alpha is what the scene's blends
    /// left there and not a coverage. A framebuffer copy where the driver offers one; otherwise drawn as a
    /// quad (render textures hold their rows bottom first, hence the flipped source).
    /// </summary>
    /// <param name="dest">The picture to lay it on, the screen when it has no id (and the one being drawn into either way).</param>
    public void Draw(RenderTexture2D dest)
    {
        Rlgl.DrawRenderBatchActive();
        int dw = dest.Id != 0 ? dest.Texture.Width : Raylib.GetRenderWidth(), dh = dest.Id != 0 ? dest.Texture.Height : Raylib.GetRenderHeight();
        if (GlDriver.Blit(target.Id, target.Texture.Width, target.Texture.Height, dest.Id, dw, dh)) return;
        Rlgl.DisableColorBlend();
        var t = target.Texture;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, dest.Id != 0 ? dw : Raylib.GetScreenWidth(), dest.Id != 0 ? dh : Raylib.GetScreenHeight()),
            System.Numerics.Vector2.Zero, 0f, new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
