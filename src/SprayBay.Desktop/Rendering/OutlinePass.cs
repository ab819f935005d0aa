using System.Numerics;
using Raylib_cs;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// The outline of the parts offered for painting: their silhouettes go into an offscreen mask in their
/// outline colour, which is grown into a ring at the mask's reduced size and then laid around them on
/// screen. It works for open panels as well as closed shapes, and the ring's width follows the part's
/// outline scale. Mask and ring are kept while neither the outlined parts nor the camera moved, which is
/// most of the time while the player paints.
/// </summary>
internal sealed class OutlinePass : IDisposable
{
    /// <summary>The mask is this many times smaller than the screen on each side (the ring stays as wide).</summary>
    public const int MaskDownscale = 2;

    /// <summary>
    /// Draws the mask this many times smaller than the 3D picture it goes over: <see cref="MaskDownscale"/>
    /// over a full-size picture, less over a reduced one, so the mask keeps its size against the screen.
    /// </summary>
    public void KeepMaskAt(float pictureScale) => mask.Downscale = (int)MathF.Round(MaskDownscale * pictureScale);

    private readonly OffscreenPass mask = new(Shaders.OutlineRingFragment, MaskDownscale, clampEdges: false);
    private readonly RShader composite;
    private readonly int screenSizeLoc, maskLoc;
    private readonly List<OutlineKey> drawn = [];
    private readonly List<OutlineKey> wanted = [];
    private readonly List<(Vector2 Min, Vector2 Max)> areas = [];
    private RenderTexture2D ring;
    private (Matrix4x4 View, Matrix4x4 Projection, float Width, float Height) drawnView;
    private bool valid;

    public OutlinePass()
    {
        composite = Raylib.LoadShaderFromMemory(Shaders.QuadVertex, Shaders.OutlineFragment);
        screenSizeLoc = Raylib.GetShaderLocation(composite, "screenSize");
        maskLoc = Raylib.GetShaderLocation(composite, "mask");
    }

    /// <summary>Ring width in pixels: grows with the outline scale (1.07 gives about 4 px at 720 lines).</summary>
    public static float RingPixels(float outlineScale, int screenHeight) =>
        Math.Clamp((outlineScale - 1f) * 55f, 2f, 8f) * Math.Max(screenHeight, 1) / 720f;

    /// <summary>What the mask was drawn from: each outlined part's mesh, place and colour.</summary>
    private readonly record struct OutlineKey(Mesh Mesh, int Version, Matrix4x4 Model, Color Color, float Scale);

    /// <summary>
    /// Brings the mask and ring up to date with the outlined items (drawing them only when something moved);
    /// false when none is on screen.
    /// </summary>
    public bool RenderMask(List<MeshItem> items, Camera camera, MeshDrawer drawer, FrameView view)
    {
        wanted.Clear();
        foreach (var item in items)
        {
            if (item.Outline is null || !Layers.Contains(camera.CullingMask, item.Layer)) continue;
            wanted.Add(new OutlineKey(item.Mesh, item.MeshVersion, item.Model, item.Outline.Value, item.OutlineScale));
        }
        if (valid && drawnView == (view.View, view.Projection, view.Width, view.Height) && SameAsDrawn()) return true;
        valid = false;

        areas.Clear();
        var scale = 1f;
        foreach (var item in items)
        {
            if (item.Outline is null || !Layers.Contains(camera.CullingMask, item.Layer)) continue;
            if (!GpuMatrices.ScreenRect(item.WorldBounds, view.View, view.Projection, view.Width, view.Height, out var a, out var b, out _)) continue;
            if (areas.Count == 0) mask.Begin(view);
            areas.Add((a, b));
            scale = Math.Max(scale, item.OutlineScale);
            drawer.DrawFlat(item, item.Outline.Value.WithAlpha(1f));
        }
        if (areas.Count == 0) return false;
        var radius = RingPixels(scale, (int)view.Height);
        Separate(areas, radius + 2);
        BeginRing();
        // The mask (just drawn) grown into the ring picture, over each area in mask texels.
        var k = mask.Downscale;
        var t = mask.Texture;
        var maskView = new FrameView(view.View, view.Projection, t.Width, t.Height);
        foreach (var (min, max) in areas) mask.Draw(maskView, radius / k, min / k, max / k, 0f);
        Rlgl.EnableColorBlend();
        view.Resume();

        drawn.Clear();
        drawn.AddRange(wanted);
        drawnView = (view.View, view.Projection, view.Width, view.Height);
        valid = true;
        return true;
    }

    /// <summary>Draws the ring around the outlined parts, over each of their screen areas.</summary>
    public void Composite(FrameView view)
    {
        Raylib.SetShaderValue(composite, screenSizeLoc, new Vector2(view.Width, view.Height), ShaderUniformDataType.Vec2);
        Rlgl.DisableDepthTest();
        foreach (var (min, max) in areas)
            ScreenQuad.Draw(composite, ring.Texture.Id, min, max, view.Width, view.Height, 0f, 1f, (maskLoc, mask.Texture));
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Grows each part's screen rectangle by <paramref name="pad"/> (the ring's reach) and joins those that
    /// overlap, until none does: the ring is grown and laid only around the parts (four wheels far apart cost
    /// four small areas, not the whole car's), and no pixel is laid twice, which would darken the ring's soft edge.
    /// </summary>
    public static void Separate(List<(Vector2 Min, Vector2 Max)> rects, float pad)
    {
        for (var i = 0; i < rects.Count; i++) rects[i] = (rects[i].Min - new Vector2(pad), rects[i].Max + new Vector2(pad));
        for (var joined = true; joined;)
        {
            joined = false;
            for (var i = 0; i < rects.Count && !joined; i++)
                for (var j = i + 1; j < rects.Count; j++)
                {
                    var (a, b) = (rects[i], rects[j]);
                    if (a.Min.X >= b.Max.X || b.Min.X >= a.Max.X || a.Min.Y >= b.Max.Y || b.Min.Y >= a.Max.Y) continue;
                    rects[i] = (Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
                    rects.RemoveAt(j);
                    joined = true;
                    break;
                }
        }
    }

    /// <summary>Clears the ring picture (made at the mask's size) and starts drawing into it.</summary>
    private void BeginRing()
    {
        var t = mask.Texture;
        if (ring.Id == 0 || ring.Texture.Width != t.Width || ring.Texture.Height != t.Height)
        {
            if (ring.Id != 0) Raylib.UnloadRenderTexture(ring);
            ring = Raylib.LoadRenderTexture(t.Width, t.Height);
            Raylib.SetTextureFilter(ring.Texture, TextureFilter.Bilinear);
        }
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(ring);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // The ring is written as it is, not blended over the cleared picture.
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
    }

    private bool SameAsDrawn()
    {
        if (drawn.Count != wanted.Count) return false;
        for (var i = 0; i < drawn.Count; i++)
            if (!drawn[i].Equals(wanted[i])) return false;
        return true;
    }

    public void Dispose()
    {
        mask.Dispose();
        Raylib.UnloadShader(composite);
        if (ring.Id != 0) Raylib.UnloadRenderTexture(ring);
    }
}
