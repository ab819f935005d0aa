using Raylib_cs;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// The window's picture made on the CPU (see <see cref="FrameMix"/>) on a software renderer: the half-size 3D
/// picture and the UI's kept picture are read back (plain copies of memory there), mixed, and the mix goes
/// onto the window as one plain copy. Stretching on the renderer instead shades every window pixel, which
/// cost more than the whole mix. The mix is kept, so a frame in which neither picture changed copies it again.
/// </summary>
internal sealed class CpuLaidFrame : IDisposable
{
    /// <summary>Rows mixed and handed to the driver at a time.</summary>
    private const int BandRows = 32;

    private byte[] scene = [], previous = [], ui = [], band = [];
    private bool[] bands = [];
    private ushort[] row = [];
    private uint texture, framebuffer;
    private int width, height;

    /// <summary>Whether the UI's picture has been read since the size last changed.</summary>
    public bool HoldsUi { get; private set; }

    /// <summary>Whether there is a mix on hand to keep (false after a change of size or a whole new UI).</summary>
    public bool Holds { get; private set; }

    /// <summary>Whether the mix must be made again even if the 3D picture did not change: the UI's picture did.</summary>
    public bool NeedsMix => !Holds || uiChanged;

    private bool uiChanged;

    /// <summary>
    /// Whether the window's picture is made on the CPU: on a software renderer that offers the copies, when the
    /// 3D picture is exactly half the window's pixels each way (an odd window size keeps the renderer's stretch).
    /// </summary>
    public static bool Fits(bool software, bool canCopy, int windowWidth, int windowHeight, int sceneWidth, int sceneHeight) =>
        software && canCopy && windowWidth == 2 * sceneWidth && windowHeight == 2 * sceneHeight && sceneWidth > 0 && sceneHeight > 0;

    /// <summary>Makes the buffers and the window-size texture this size (the window's pixels; emptied when it changed).</summary>
    public void Ensure(int windowWidth, int windowHeight)
    {
        if (texture != 0 && width == windowWidth && height == windowHeight) return;
        Release();
        width = windowWidth;
        height = windowHeight;
        // Kept for as long as the window has this size, and pinned: the driver reads and writes them each frame.
        scene = GC.AllocateUninitializedArray<byte>(width / 2 * (height / 2) * 4, pinned: true);
        previous = GC.AllocateUninitializedArray<byte>(scene.Length, pinned: true);
        bands = new bool[(height + BandRows - 1) / BandRows];
        ui = GC.AllocateUninitializedArray<byte>(width * height * 4, pinned: true);
        band = GC.AllocateUninitializedArray<byte>(width * BandRows * 4, pinned: true);
        row = new ushort[FrameMix.RowLength(width / 2)];
        texture = GlDriver.NewBgraTexture(width, height);
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        HoldsUi = false;
        Holds = false;
    }

    /// <summary>
    /// Reads the UI's kept picture (of the window's pixel size) after it was drawn: whole the first time, else
    /// only the rectangles drawn anew (window pixels from the top-left) when <paramref name="only"/> names them.
    /// </summary>
    public void ReadUi(RenderTexture2D picture, IReadOnlyList<(int X, int Y, int Width, int Height)>? only)
    {
        Rlgl.DrawRenderBatchActive();
        if (only is null || !HoldsUi) GlDriver.ReadPixels(picture.Id, width, height, ui);
        else
            for (var i = 0; i < only.Count; i++)
            {
                // The picture keeps its bottom row first.
                var (x, y, w, h) = only[i];
                GlDriver.ReadPixels(picture.Id, x, height - y - h, w, h, width, ui);
                for (var b = y / BandRows; b <= (y + h - 1) / BandRows; b++) bands[b] = true;
            }
        if (only is null) Holds = false;
        HoldsUi = true;
        uiChanged = true;
    }

    /// <summary>
    /// Reads the 3D picture (half the window's size), tints it with the UI's whole-screen panels (bottom first:
    /// on the CPU a tint costs next to nothing, where the renderer shades each pixel for it) and mixes the
    /// window's picture anew: only the bands of rows where either picture changed, once there is a mix to keep.
    /// </summary>
    public void Mix(RenderTexture2D scenePicture, List<Platform.Rendering.Color> veils)
    {
        Rlgl.DrawRenderBatchActive();
        (scene, previous) = (previous, scene);
        GlDriver.ReadPixels(scenePicture.Id, width / 2, height / 2, scene);
        for (var i = 0; i < veils.Count; i++)
        {
            var c = MeshDrawer.ToBytes(veils[i]);
            FrameMix.Tint(scene, c.R, c.G, c.B, c.A);
        }
        if (Holds) FrameMix.MarkChangedBands(scene, previous, width / 2, height / 2, BandRows, bands);
        else Array.Fill(bands, true);
        // Band by band, so that each band is still in the cache when it is handed over.
        for (var first = 0; first < height; first += BandRows)
        {
            if (!bands[first / BandRows]) continue;
            bands[first / BandRows] = false;
            var rows = Math.Min(BandRows, height - first);
            FrameMix.Mix(scene, width / 2, height / 2, ui, band, first, rows, row);
            GlDriver.FillBgraRows(texture, width, first, rows, band);
        }
        Holds = true;
        uiChanged = false;
    }

    /// <summary>Forgets what was read and mixed, for a frame laid some other way: the next mix starts whole.</summary>
    public void Forget()
    {
        HoldsUi = false;
        Holds = false;
    }

    /// <summary>Copies the mix onto the window (which stays the framebuffer drawn into).</summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        GlDriver.CopyFlippedToWindow(framebuffer, width, height);
    }

    private void Release()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        GlDriver.DeleteTexture(texture);
        framebuffer = 0;
        texture = 0;
        HoldsUi = false;
        Holds = false;
    }

    public void Dispose()
    {
        Release();
        scene = previous = ui = band = [];
    }
}
