using System.Numerics;
using Raylib_cs;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// Draws one frame of the scene: uploads what changed, then every active camera in depth order (lit
/// meshes with their paint, sprites, the out-of-focus layer, outlines, particles), then the UI on top.
/// Objects on the in-focus layer ("CAMERA_FOCUS") need nothing of their own: they are drawn sharp like the rest.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    public const string BlurLayerName = "CAMERA_BLUR";

    private static readonly int OutlineScaleId = Shader.PropertyToID("_OutlineScale");
    private static readonly int OutlineColorId = Shader.PropertyToID("_OutlineColor");

    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly MeshDrawer drawer = new();
    private readonly OutlinePass outline = new();
    private readonly BlurPass blur = new();
    private readonly BillboardDrawer billboards = new();
    private readonly OpaqueLayer opaqueLayer = new();
    private readonly UiRenderer ui;
    private readonly List<MeshItem> opaque = [];
    private readonly List<MeshItem> transparent = [];
    private readonly List<MeshItem> blurred = [];
    private readonly List<MeshItem> outlined = [];
    private readonly List<SpriteRenderer> sprites = [];
    private readonly List<ParticleSystem> particles = [];
    private readonly List<Camera> cameras = [];
    private readonly List<(float Distance, MeshItem Item)> visible = [];
    private int blurLayer = -1;
    private SceneLighting? lighting;

    private readonly FrameProfile? profile;
    private readonly SceneTarget target = new();
    private readonly SceneTarget frame = new();
    private readonly CpuLaidFrame laid = new();
    private readonly SceneKey key = new();
    private readonly float scale;
    private readonly bool software;
    private bool targetVeiled;

    public SceneRenderer(FrameProfile? profile = null)
    {
        this.profile = profile;
        ui = new UiRenderer(textures);
        var renderer = GlDriver.Renderer();
        software = GlDriver.IsSoftware(renderer);
        scale = InternalScale(renderer, Environment.GetEnvironmentVariable(ScaleVariable));
        outline.KeepMaskAt(scale);
        blur.KeepPictureAt(scale);
    }

    /// <summary>Names a scale of the 3D picture to use instead of the renderer's own choice (1 draws it at the screen's size).</summary>
    public const string ScaleVariable = "SPRAYBAY_RENDER_SCALE";

    /// <summary>
    /// The 3D picture's size against the screen's: a software renderer pays for each pixel on the CPU, so it
    /// draws the 3D scene at a reduced size (the UI stays sharp at the screen's); a GPU draws it full size.
    /// A valid number in <paramref name="asked"/> (from 0.25 to 1) wins.
    /// </summary>
    public static float InternalScale(string renderer, string? asked)
    {
        if (float.TryParse(asked, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)
            && s is >= 0.25f and <= 1f) return s;
        return GlDriver.IsSoftware(renderer) ? SoftwareScale : 1f;
    }

    /// <summary>The 3D picture's scale on a software renderer.</summary>
    public const float SoftwareScale = 0.5f;

    /// <summary>Prepares the renderer's ways of drawing ahead of the first frame, until <paramref name="enough"/> (see <see cref="RendererWarmUp"/>).</summary>
    public void WarmUp(Func<bool> enough)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var picture = PictureSize(width, height, scale);
        // Where the first frame is mixed on the CPU, the renderer stretches nothing onto the window: what that
        // frame needs ready is the mix's buffers and its plain copy.
        Action<RenderTexture2D> lay = LaysOnCpu(width, height)
            ? _ =>
            {
                laid.Ensure(width, height);
                laid.Show();
            }
        : target => RendererWarmUp.Stretch(target, picture, (width, height));
        RendererWarmUp.Draw(drawer, ui.Fonts.For(FontSet.BakeSizes[1]), enough, lay);
    }

    /// <summary>Whether a window of this many pixels gets its picture mixed on the CPU (see <see cref="CpuLaidFrame"/>).</summary>
    private bool LaysOnCpu(int pixelWidth, int pixelHeight)
    {
        var (sceneWidth, sceneHeight) = PictureSize(pixelWidth, pixelHeight, scale);
        return CpuLaidFrame.Fits(software, GlDriver.CanCopyPictures, pixelWidth, pixelHeight, sceneWidth, sceneHeight);
    }

    /// <summary>The 3D picture's size in pixels for a window of this many pixels.</summary>
    public static (int Width, int Height) PictureSize(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Milliseconds of the last frame spent sending meshes and textures to the GPU.</summary>
    public double LastUploadMs { get; private set; }

    public void Render(Scene scene)
    {
        profile?.Mark(RenderPass.Update);
        textures.BeginFrame();
        meshes.BeginFrame();
        Gather(scene);
        ui.Gather(scene);
        // The UI's whole-screen tints are laid on the 3D picture, so they are part of what it is drawn from.
        foreach (var veil in ui.Veils) key.Add(null, null, default, veil.ToVector4());
        LastUploadMs = textures.UploadMs + meshes.UploadMs;
        if (profile is { Sampling: true }) BookGatherAndUpload();

        // The scene's screen size is what its cameras and UI lay out against.
        float width = scene.ScreenWidth, height = scene.ScreenHeight;
        var sceneSame = key.SameAsPrevious();
        var uiSame = ui.SameAsPrevious;
        int pixelWidth = Raylib.GetRenderWidth(), pixelHeight = Raylib.GetRenderHeight();
        var uiDrew = ui.Prepare(width, height, pixelWidth, pixelHeight);
        if (uiDrew) profile?.CountUiPictureDraw();
        profile?.Mark(RenderPass.UI);
        var onCpu = cameras.Count > 0 && LaysOnCpu(pixelWidth, pixelHeight);
        // Frames laid otherwise leave the CPU's copies of both pictures behind.
        if (!onCpu) laid.Forget();
        if (onCpu)
        {
            // On a software renderer the window's pixels are mixed on the CPU and copied on (see CpuLaidFrame).
            frame.Holds = false;
            laid.Ensure(pixelWidth, pixelHeight);
            if (uiDrew || !laid.HoldsUi)
            {
                laid.ReadUi(ui.Picture, uiDrew && !ui.DrewWhole ? ui.DrawnRects : null);
                profile?.Mark(RenderPass.UI);
            }
            if (DrawIntoTarget(sceneSame, veiled: false) || laid.NeedsMix) laid.Mix(target.Texture, ui.Veils);
            laid.Show();
            profile?.Mark(RenderPass.Present);
        }
        else if (cameras.Count == 0)
        {
            Raylib.ClearBackground(new RColor(20, 22, 28, 255));
            DrawVeils();
            target.Holds = false;
            frame.Holds = false;
            profile?.Mark(RenderPass.Clear);
            ui.Draw();
            profile?.Mark(RenderPass.UI);
        }
        else if (sceneSame && uiSame)
        {
            // A still frame (an idle menu): the whole picture, UI and all, is the one kept from before.
            frame.Ensure(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), smooth: false);
            if (!frame.Holds)
            {
                Raylib.BeginTextureMode(frame.Texture);
                DrawScene(width, height, sceneSame, frame.Texture);
                InScreenUnits(width, height);
                ui.Draw();
                profile?.Mark(RenderPass.UI);
                Raylib.EndTextureMode();
                frame.Holds = true;
            }
            frame.Draw(default);
            profile?.Mark(RenderPass.Present);
        }
        else
        {
            frame.Holds = false;
            DrawScene(width, height, sceneSame, default);
            ui.Draw();
            profile?.Mark(RenderPass.UI);
        }
        meshes.EndFrame();
        textures.EndFrame();
    }

    /// <summary>
    /// Inside a picture of the window's pixel size, draws in the screen's units as drawing on the window does
    /// (they differ on a high-density screen, where a unit is several pixels).
    /// </summary>
    private static void InScreenUnits(float width, float height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GpuMatrices.ToGpu(Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>
    /// Draws the cameras onto <paramref name="dest"/> (the screen when it has no id). A 3D scene just like
    /// the one before lays down the picture kept from it (drawing it into the kept picture first, the first
    /// time). At the screen's own size a changing scene is drawn straight onto the destination, so it pays
    /// nothing for the copy; at a reduced size every frame goes through the picture, stretched over the screen.
    /// </summary>
    private void DrawScene(float width, float height, bool same, RenderTexture2D dest)
    {
        if (scale >= 1f && (!same || dest.Id != 0))
        {
            target.Holds = false;
            for (var i = 0; i < cameras.Count; i++) RenderCamera(cameras[i], i == 0, width, height, dest);
            DrawVeils();
            return;
        }
        DrawIntoTarget(same, veiled: true);
        if (dest.Id != 0) Raylib.BeginTextureMode(dest);
        target.Draw(dest);
        profile?.Mark(RenderPass.Present);
    }

    /// <summary>
    /// Draws the cameras into the kept 3D picture, tinted with the UI's whole-screen panels when
    /// <paramref name="veiled"/>, unless it holds this very scene already; true when it drew.
    /// </summary>
    private bool DrawIntoTarget(bool same, bool veiled)
    {
        // Sized against the window's pixels, which a high-density screen has more of than it has units.
        var (w, h) = PictureSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), scale);
        target.Ensure(w, h, smooth: scale < 1f);
        if (target.Holds && same && targetVeiled == veiled) return false;
        targetVeiled = veiled;
        Raylib.BeginTextureMode(target.Texture);
        for (var i = 0; i < cameras.Count; i++) RenderCamera(cameras[i], i == 0, w, h, target.Texture);
        if (veiled) DrawVeils();
        Raylib.EndTextureMode();
        target.Holds = true;
        return true;
    }

    /// <summary>Tints the whole picture being drawn into with the UI's whole-screen panels, bottom first.</summary>
    private void DrawVeils()
    {
        var veils = ui.Veils;
        if (veils.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < veils.Count; i++) Raylib.DrawRectangleRec(new Rectangle(-1, -1, 2, 2), MeshDrawer.ToBytes(veils[i]));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>
    /// Where a mesh comes in the drawing order, nearest first, so that what lies behind is rejected by depth
    /// before being shaded: by its far side, so that a floor or a wall (near the eye at one end) comes after
    /// what stands on it or before it, which would otherwise be shaded over it.
    /// </summary>
    public static float DrawOrder(Vector3 eye, Bounds bounds) => Vector3.Distance(eye, bounds.Center) + bounds.Extents.Length();

    private void RenderCamera(Camera camera, bool first, float width, float height, RenderTexture2D into)
    {
        var view = new FrameView(camera.ViewMatrix, camera.ProjectionMatrix, width, height, into);
        visible.Clear();
        var viewProjection = view.View * view.Projection;
        var eye = camera.Transform.Position;
        foreach (var item in opaque)
            if (Layers.Contains(camera.CullingMask, item.Layer) && GpuMatrices.MayBeVisible(item.WorldBounds, viewProjection))
                visible.Add((DrawOrder(eye, item.WorldBounds), item));
        visible.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        // One camera drawing into a kept picture may keep its opaque layer from frame to frame.
        var layered = first && cameras.Count == 1 && into.Id != 0;
        var reuse = layered && opaqueLayer.Prepare(visible, camera, view);
        if (!layered) opaqueLayer.Invalidate();

        if (first)
        {
            if (!reuse) Raylib.ClearBackground(MeshDrawer.ToBytes(camera.ClearColor));
        }
        else
        {
            // A later camera draws over the picture so far, but its objects are not hidden by the earlier ones.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        // 3D mode flushes the batch, turns the depth test on and saves the 2D projection for the UI; its own
        // camera is a placeholder, replaced at once by the scene camera's matrices (FrameView.Apply).
        Raylib.BeginMode3D(new Camera3D { Up = Axes.Up, FovY = 45, Projection = CameraProjection.Perspective, Target = Vector3.UnitZ });
        drawer.BeginCamera(camera, lighting);
        profile?.Mark(RenderPass.Clear);

        var hasOutline = outline.RenderMask(outlined, camera, drawer, view);
        view.Apply();
        profile?.Mark(RenderPass.Outline);
        if (reuse)
        {
            opaqueLayer.Restore(view);
            foreach (var i in opaqueLayer.Live) drawer.DrawLit(visible[i].Item, textures);
        }
        else if (layered && opaqueLayer.Keeping)
        {
            // The still meshes first, kept as they stand; then those that move.
            var keep = opaqueLayer.ToKeep;
            foreach (var i in keep) drawer.DrawLit(visible[i].Item, textures);
            opaqueLayer.Keep(view, visible);
            for (int i = 0, k = 0; i < visible.Count; i++)
            {
                if (k < keep.Count && keep[k] == i) k++;
                else drawer.DrawLit(visible[i].Item, textures);
            }
        }
        else
        {
            foreach (var (_, item) in visible) drawer.DrawLit(item, textures);
        }
        billboards.DrawSprites(sprites, camera, textures);
        view.Apply();
        profile?.Mark(RenderPass.Opaque);
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var item in transparent)
                if (Layers.Contains(camera.CullingMask, item.Layer)) drawer.DrawLit(item, textures);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        profile?.Mark(RenderPass.Transparent);
        if (blurred.Count > 0) blur.Render(blurred, camera, drawer, textures, view);
        profile?.Mark(RenderPass.Blur);
        if (hasOutline) outline.Composite(view);
        profile?.Mark(RenderPass.Outline);
        billboards.DrawParticles(particles, camera);
        profile?.Mark(RenderPass.Particles);

        Rlgl.SetCullFace(GlConstants.CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Splits the time since the last mark into the gathering and the uploads within it (the uploads are
    /// timed on the wall clock; on a sampled frame they run alone, so wall and CPU time nearly agree).
    /// </summary>
    private void BookGatherAndUpload()
    {
        profile!.Mark(RenderPass.Gather);
        profile.Move(RenderPass.Gather, RenderPass.Upload, LastUploadMs);
    }

    /// <summary>
    /// Collects this frame's drawables and brings their GPU copies up to date (every upload happens here,
    /// before the first draw).
    /// </summary>
    private void Gather(Scene scene)
    {
        opaque.Clear();
        transparent.Clear();
        sprites.Clear();
        particles.Clear();
        cameras.Clear();
        blurred.Clear();
        outlined.Clear();
        blurLayer = Layers.NameToLayer(BlurLayerName);
        key.Begin();
        // Already in drawing order: depth, then creation. The scene being drawn is the current one.
        Camera.GetAllCameras(cameras);
        foreach (var c in cameras) key.Add(c, null, c.ViewMatrix * c.ProjectionMatrix, c.ClearColor.ToVector4(), c.CullingMask);
        lighting = SceneLighting.Current;
        key.Add(lighting, null, default, default, lighting?.Version ?? 0);

        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            if (go.GetComponent<MeshRenderer>() is { Enabled: true } mr) AddMesh(mr);
            if (go.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: not null } sr)
            {
                textures.Sync(sr.Sprite.Texture);
                sprites.Add(sr);
                key.Add(sr.Sprite, sr.Sprite.Texture, sr.Transform.LocalToWorld, sr.Color.ToVector4(), sr.Sprite.Texture.Version, sr.SortingOrder, go.Layer);
            }
            if (go.GetComponent<ParticleSystem>() is { Enabled: true, ParticleCount: > 0 } ps)
            {
                particles.Add(ps);
                key.AddMoving();
            }
        }
        sprites.Sort((a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        transparent.Sort((a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
    }

    private void AddMesh(MeshRenderer mr)
    {
        var mesh = mr.GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null || !meshes.TryGet(mesh, out var gpu)) return;
        var materials = mr.SharedMaterialSpan;
        var material = materials.Length > 0 ? materials[0] : null;
        if (material?.MainTexture is { } tex) textures.Sync(tex);
        var model = mr.Transform.LocalToWorld;
        var (outlineColor, outlineScale) = OutlineOf(materials);
        var item = new MeshItem(gpu, material, model, mr.GameObject.Layer, mesh.Bounds.Transformed(model), outlineColor, outlineScale,
            material is not null && material.Color.A < 0.999f, mr.SortingOrder, mesh, mesh.Version, mr);
        var texture = material?.MainTexture;
        key.Add(mesh, material, model, material?.Color.ToVector4() ?? default, mesh.Version, texture?.Version ?? 0, item.Layer);
        key.Add(texture, material?.ShaderName, default, outlineColor?.ToVector4() ?? default, BitConverter.SingleToInt32Bits(outlineScale), mr.SortingOrder);
        // The out-of-focus layer is drawn only by its own pass; outlines come on top of either kind.
        if (item.Layer == blurLayer && blurLayer >= 0) blurred.Add(item);
        else (item.Transparent ? transparent : opaque).Add(item);
        if (item.Outline is not null) outlined.Add(item);
    }

    /// <summary>The outline colour when any of the part's materials has an outline scale above zero.</summary>
    private static (Color?, float) OutlineOf(ReadOnlySpan<Material?> materials)
    {
        foreach (var m in materials)
        {
            if (m is null || !m.HasProperty(OutlineScaleId)) continue;
            var scale = m.GetFloat(OutlineScaleId);
            if (scale <= 0f) continue;
            return (m.HasProperty(OutlineColorId) ? m.GetColor(OutlineColorId) : new Color(1f, 0.85f, 0.2f), scale);
        }
        return (null, 0f);
    }

    public void Dispose()
    {
        ui.Dispose();
        laid.Dispose();
        frame.Dispose();
        target.Dispose();
        billboards.Dispose();
        opaqueLayer.Dispose();
        blur.Dispose();
        outline.Dispose();
        drawer.Dispose();
        textures.Dispose();
        meshes.Dispose();
    }
}
