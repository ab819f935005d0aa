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

    /// <summary>What the offscreen picture was drawn from: each object's mesh, place and look.</summary>
    private readonly record struct BlurKey(Mesh Mesh, int Version, Matrix4x4 Model, Material? Material, Color Color, Texture2D? Texture, int TextureVersion);

    private readonly List<BlurKey> drawn = [];
    private readonly List<BlurKey> wanted = [];
    private (Matrix4x4 View, Matrix4x4 Projection, float Width, float Height, SceneLighting? Lighting, int LightingVersion) drawnView;
    private (Vector2 Min, Vector2 Max, float Depth) drawnArea;
    private bool valid;

    /// <summary>
    /// Lays the out-of-focus objects over the scene. Their offscreen picture is drawn again only when one of
    /// them moved or changed its look, or the camera moved: a customer standing by in the garage while the
    /// player paints is laid down from the picture kept.
    /// </summary>
    public void Render(List<MeshItem> items, Camera camera, MeshDrawer drawer, TextureCache textures, FrameView view)
    {
        wanted.Clear();
        foreach (var item in items)
        {
            if (!Layers.Contains(camera.CullingMask, item.Layer)) continue;
            var m = item.Material;
            wanted.Add(new BlurKey(item.Mesh, item.MeshVersion, item.Model, m, m?.Color ?? Color.White, m?.MainTexture, m?.MainTexture?.Version ?? 0));
        }
        if (!(valid && drawnView == ViewOf(view) && drawn.SequenceEqual(wanted)) && !Draw(items, camera, drawer, textures, view))
            return;
        var radius = RadiusPixels(view.Height);
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        var pad = new Vector2(radius * 1.5f);
        offscreen.Draw(view, radius, drawnArea.Min - pad, drawnArea.Max + pad, drawnArea.Depth);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>The camera's view and the light the objects were drawn in.</summary>
    private static (Matrix4x4, Matrix4x4, float, float, SceneLighting?, int) ViewOf(FrameView view) =>
        (view.View, view.Projection, view.Width, view.Height, SceneLighting.Current, SceneLighting.Current?.Version ?? 0);

    /// <summary>Draws the objects into the offscreen picture; false when none is on screen.</summary>
    private bool Draw(List<MeshItem> items, Camera camera, MeshDrawer drawer, TextureCache textures, FrameView view)
    {
        valid = false;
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
        if (!any) return false;
        offscreen.End(view);
        drawer.SetFog(default);

        GpuMatrices.ScreenRect(all, view.View, view.Projection, view.Width, view.Height, out _, out _, out var depth);
        drawn.Clear();
        drawn.AddRange(wanted);
        drawnView = ViewOf(view);
        drawnArea = (min, max, depth);
        valid = true;
        return true;
    }

    public void Dispose() => offscreen.Dispose();
}
