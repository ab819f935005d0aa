using Raylib_cs;
using SprayBay.Platform.Rendering;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// One GPU texture per scene texture. A texture whose <see cref="Texture2D.Version"/> changed is uploaded
/// once in the frame, before anything is drawn, and only its dirty rectangle, as RGBA bytes (what the
/// software renderer takes without converting). Textures not drawn for a while are released.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const int IdleFrames = 300;

    private readonly GpuCopies<Texture2D, RTexture2D> copies = new(IdleFrames, Raylib.UnloadTexture);
    private Color32[] staging = [];

    /// <summary>Milliseconds spent sending texels to the GPU this frame (the benchmark's upload share).</summary>
    public double UploadMs => copies.UploadMs;

    /// <summary>
    /// Brings the GPU copy up to date and marks it used this frame. Called for every texture of the frame
    /// before the first draw, so no upload lands on a texture a queued draw still reads.
    /// </summary>
    public RTexture2D Sync(Texture2D texture)
    {
        if (!copies.TryUse(texture, out var e))
        {
            copies.UploadTime.Start();
            e = copies.Add(texture, Create(texture), texture.Version);
            texture.TakeDirtyRect();
            copies.UploadTime.Stop();
        }
        else if (e.Version != texture.Version)
        {
            copies.UploadTime.Start();
            var rect = UploadRect(texture.TakeDirtyRect(), texture.Width, texture.Height);
            Upload(e.Gpu, texture, rect);
            e.Version = texture.Version;
            copies.UploadTime.Stop();
        }
        return e.Gpu;
    }

    /// <summary>The GPU copy made by <see cref="Sync"/> this frame (no upload happens here).</summary>
    public RTexture2D Get(Texture2D texture) => copies.TryGet(texture, out var e) ? e.Gpu : Sync(texture);

    /// <summary>
    /// The rectangle to send: the dirty one, or the whole texture when the version moved on without one
    /// (someone else took it), clamped to the texture.
    /// </summary>
    public static RectInt UploadRect(RectInt dirty, int width, int height)
    {
        if (dirty.IsEmpty) return new RectInt(0, 0, width, height);
        var x0 = Math.Clamp(dirty.X, 0, width);
        var y0 = Math.Clamp(dirty.Y, 0, height);
        var x1 = Math.Clamp(dirty.XMax, 0, width);
        var y1 = Math.Clamp(dirty.YMax, 0, height);
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Copies the rectangle's rows (bottom row first, as the texture stores them) into one packed block.</summary>
    public static void Pack(ReadOnlySpan<Color32> pixels, int width, RectInt rect, Span<Color32> into)
    {
        for (var row = 0; row < rect.Height; row++)
            pixels.Slice((rect.Y + row) * width + rect.X, rect.Width).CopyTo(into.Slice(row * rect.Width, rect.Width));
    }

    public void BeginFrame() => copies.BeginFrame();

    public void EndFrame() => copies.EndFrame();

    private static unsafe RTexture2D Create(Texture2D texture)
    {
        // Row 0 of the scene texture is its bottom (v = 0), which is also the first row the GPU receives, so
        // texture coordinates need no flip.
        RTexture2D gpu;
        fixed (Color32* p = texture.PixelSpan)
        {
            var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            gpu = new RTexture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private unsafe void Upload(RTexture2D gpu, Texture2D texture, RectInt rect)
    {
        if (rect.IsEmpty) return;
        var pixels = texture.PixelSpan;
        var area = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (rect.Width == texture.Width)
        {
            // Whole rows are already packed in place.
            fixed (Color32* p = pixels.Slice(rect.Y * texture.Width, rect.Width * rect.Height))
                Raylib.UpdateTextureRec(gpu, area, p);
            return;
        }
        var needed = rect.Width * rect.Height;
        if (staging.Length < needed) staging = new Color32[needed];
        Pack(pixels, texture.Width, rect, staging);
        fixed (Color32* p = staging) Raylib.UpdateTextureRec(gpu, area, p);
    }

    public void Dispose() => copies.Dispose();
}
