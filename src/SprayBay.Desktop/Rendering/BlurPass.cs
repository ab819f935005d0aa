using System.Numerics;
using Raylib_cs;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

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

    private readonly OffscreenPass offscreen = new(Shaders.BlurFragment, Downscale, clampEdges: true);

    /// <summary>Keeps the offscreen picture at its size against the screen over a 3D picture drawn at a reduced scale.</summary>
    public void KeepPictureAt(float pictureScale) => offscreen.Downscale = (int)MathF.Round(Downscale * pictureScale);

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
                offscreen.Begin(view);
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
        offscreen.End(view);
        drawer.SetFog(default);

        GpuMatrices.ScreenRect(all, view.View, view.Projection, view.Width, view.Height, out _, out _, out var depth);
        var radius = RadiusPixels(view.Height);
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        var pad = new Vector2(radius * 1.5f);
        offscreen.Draw(view, radius, min - pad, max + pad, depth);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void Dispose() => offscreen.Dispose();
}
