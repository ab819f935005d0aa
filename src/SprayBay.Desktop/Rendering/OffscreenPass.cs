using System.Numerics;
using Raylib_cs;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// What the blur and the outline have in common: objects drawn into an offscreen picture a fixed number
/// of times smaller than the screen (made again when the window's size changes), which a post shader with
/// the "screenSize" and "radius" uniforms then lays back over a screen rectangle.
/// </summary>
internal sealed class OffscreenPass : IDisposable
{
    private readonly RShader shader;
    private readonly int screenSizeLoc, radiusLoc;
    private int downscale;
    private readonly bool clampEdges;
    private RenderTexture2D target;

    /// <summary>How many times smaller than the picture it is drawn over the offscreen picture is on each side.</summary>
    public int Downscale
    {
        get => downscale;
        set => downscale = Math.Max(1, value);
    }

    /// <summary>The offscreen picture (as last drawn).</summary>
    public RTexture2D Texture => target.Texture;

    /// <param name="fragment">The post shader that reads the picture by screen position.</param>
    /// <param name="downscale">How many times smaller than the screen the picture is on each side.</param>
    /// <param name="clampEdges">Whether reads past the picture's edge repeat the edge texels.</param>
    public OffscreenPass(string fragment, int downscale, bool clampEdges)
    {
        this.downscale = downscale;
        this.clampEdges = clampEdges;
        shader = Raylib.LoadShaderFromMemory(Shaders.QuadVertex, fragment);
        screenSizeLoc = Raylib.GetShaderLocation(shader, "screenSize");
        radiusLoc = Raylib.GetShaderLocation(shader, "radius");
    }

    /// <summary>Starts drawing into the picture, cleared to transparent, through the camera's matrices.</summary>
    public void Begin(FrameView view)
    {
        int w = Math.Max(1, (int)view.Width / downscale), h = Math.Max(1, (int)view.Height / downscale);
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            if (clampEdges) Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        view.Apply();
    }

    /// <summary>Ends drawing into the picture and goes back to the screen with the camera's matrices.</summary>
    public void End(FrameView view) => view.Resume();

    /// <summary>Lays the picture over the screen rectangle through the shader, at a clip-space depth.</summary>
    public void Draw(FrameView view, float radius, Vector2 min, Vector2 max, float ndcDepth)
    {
        Raylib.SetShaderValue(shader, screenSizeLoc, new Vector2(view.Width, view.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, radiusLoc, radius, ShaderUniformDataType.Float);
        ScreenQuad.Draw(shader, target.Texture.Id, min, max, view.Width, view.Height, ndcDepth, 1f);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
    }
}
