using System.Numerics;
using Raylib_cs;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// The outline of the parts offered for painting: their silhouettes go into an offscreen mask in their
/// outline colour, which is then grown into a ring around them on screen. It works for open panels as
/// well as closed shapes, and the ring's width follows the part's outline scale.
/// </summary>
internal sealed class OutlinePass : IDisposable
{
    /// <summary>The mask is this many times smaller than the screen on each side (the ring stays as wide).</summary>
    public const int MaskDownscale = 2;

    private readonly OffscreenPass mask = new(Shaders.OutlineFragment, MaskDownscale, clampEdges: false);

    /// <summary>Ring width in pixels: grows with the outline scale (1.07 gives about 4 px at 720 lines).</summary>
    public static float RingPixels(float outlineScale, int screenHeight) =>
        Math.Clamp((outlineScale - 1f) * 55f, 2f, 8f) * Math.Max(screenHeight, 1) / 720f;

    /// <summary>Renders the outlined items into the mask; false when none is on screen.</summary>
    public bool RenderMask(List<MeshItem> items, Camera camera, MeshDrawer drawer, FrameView view,
        out Vector2 min, out Vector2 max, out float scale)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        scale = 1f;
        var any = false;
        foreach (var item in items)
        {
            if (item.Outline is null || !Layers.Contains(camera.CullingMask, item.Layer)) continue;
            if (!GpuMatrices.ScreenRect(item.WorldBounds, view.View, view.Projection, view.Width, view.Height, out var a, out var b, out _)) continue;
            if (!any) mask.Begin(view);
            any = true;
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
            scale = Math.Max(scale, item.OutlineScale);
            drawer.DrawFlat(item, item.Outline.Value.WithAlpha(1f));
        }
        if (!any) return false;
        mask.End(view);
        return true;
    }

    /// <summary>Draws the ring over the picture, limited to the outlined parts' screen area.</summary>
    public void Composite(FrameView view, Vector2 min, Vector2 max, float scale)
    {
        var radius = RingPixels(scale, (int)view.Height);
        var pad = new Vector2(radius + 2);
        Rlgl.DisableDepthTest();
        mask.Draw(view, radius, min - pad, max + pad, 0f);
        Rlgl.EnableDepthTest();
    }

    public void Dispose() => mask.Dispose();
}
