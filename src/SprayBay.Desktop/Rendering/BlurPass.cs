using System.Numerics;
using Raylib_cs;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scene;
using RShader = Raylib_cs.Shader;

using Color = SprayBay.Platform.Rendering.Color;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// Draws the out-of-focus layer: its objects are rendered small into an offscreen picture, which is laid
/// back over the scene through a wide blur at the objects' own depth, so what stands in front of them
/// still hides them and what stands behind is covered, as with a shallow depth of field.
/// </summary>
internal sealed class BlurPass : IDisposable
{
    /// <summary>The offscreen picture is this many times smaller than the screen on each side.</summary>
    public const int Downscale = 4;

    /// <summary>The haze mixed into out-of-focus objects, so they also read as further away.</summary>
    private static readonly Color Haze = new(0.62f, 0.64f, 0.68f, 0.18f);

    private readonly RShader shader;
    private readonly int screenSizeLoc, radiusLoc;
    private RenderTexture2D target;

    public BlurPass()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.QuadVertex, Shaders.BlurFragment);
        screenSizeLoc = Raylib.GetShaderLocation(shader, "screenSize");
        radiusLoc = Raylib.GetShaderLocation(shader, "radius");
    }

    /// <summary>Blur radius in screen pixels, scaled with the window so it looks the same at any size.</summary>
    public static float RadiusPixels(float screenHeight) => 11f * Math.Max(screenHeight, 1f) / 720f;

    public void Render(List<MeshItem> items, Camera camera, MeshDrawer drawer, TextureCache textures, FrameView view)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var any = false;
        Bounds all = default;
        foreach (var item in items)
        {
            if (!Layers.Contains(camera.CullingMask, item.Layer)) continue;
            if (!GpuMatrices.ScreenRect(item.WorldBounds, view.View, view.Projection, view.Width, view.Height, out var a, out var b, out _)) continue;
            if (!any)
            {
                Begin(view);
                drawer.SetFog(Haze);
                all = item.WorldBounds;
            }
            any = true;
            all.Encapsulate(item.WorldBounds);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
            drawer.DrawLit(item, textures);
        }
        if (!any) return;
        Raylib.EndTextureMode();
        drawer.SetFog(default);
        view.Apply();

        GpuMatrices.ScreenRect(all, view.View, view.Projection, view.Width, view.Height, out _, out _, out var depth);
        var radius = RadiusPixels(view.Height);
        Raylib.SetShaderValue(shader, screenSizeLoc, new Vector2(view.Width, view.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, radiusLoc, radius, ShaderUniformDataType.Float);
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        var pad = new Vector2(radius * 1.5f);
        ScreenQuad.Draw(shader, target.Texture.Id, min - pad, max + pad, view.Width, view.Height, depth, 1f);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void Begin(FrameView view)
    {
        int w = Math.Max(1, (int)view.Width / Downscale), h = Math.Max(1, (int)view.Height / Downscale);
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        view.Apply();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
    }
}
