using System.Runtime.InteropServices;
using Raylib_cs;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// The two OpenGL calls the drawing layer does not pass on: waiting for the GPU to finish (for the
/// benchmark's pass timings) and the renderer's name (to tell a software renderer, which pays for every
/// pixel on the CPU, from a GPU). Both are looked up in the system's OpenGL library once.
/// </summary>
internal static unsafe class GlDriver
{
    private const int GlRenderer = 0x1F01;

    private static readonly IntPtr Library = Load();
    private static readonly delegate* unmanaged<void> GlFinish = (delegate* unmanaged<void>)Export("glFinish");
    private static readonly delegate* unmanaged<int, byte*> GlGetString = (delegate* unmanaged<int, byte*>)Export("glGetString");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> GlBlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Export("glBlitFramebuffer");

    private static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> GlReadPixels =
        (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Export("glReadPixels");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> GlTexImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Export("glTexImage2D");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> GlTexSubImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Export("glTexSubImage2D");
    private static readonly delegate* unmanaged<int, uint*, void> GlGenTextures = (delegate* unmanaged<int, uint*, void>)Export("glGenTextures");
    private static readonly delegate* unmanaged<int, uint*, void> GlDeleteTextures = (delegate* unmanaged<int, uint*, void>)Export("glDeleteTextures");
    private static readonly delegate* unmanaged<int, uint, void> GlBindTexture = (delegate* unmanaged<int, uint, void>)Export("glBindTexture");
    private static readonly delegate* unmanaged<int, int, void> GlPixelStorei = (delegate* unmanaged<int, int, void>)Export("glPixelStorei");
    private static readonly delegate* unmanaged<int, int, int, void> GlTexParameteri = (delegate* unmanaged<int, int, int, void>)Export("glTexParameteri");

    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, PackRowLength = 0x0D02;
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100;
    private const int Nearest = 0x2600, Linear = 0x2601;

    /// <summary>Whether <see cref="Finish"/> really waits (false where the library was not found).</summary>
    public static bool CanFinish => GlFinish != null;

    /// <summary>Waits until the GPU has done everything asked of it so far.</summary>
    public static void Finish()
    {
        if (GlFinish != null) GlFinish();
    }

    /// <summary>
    /// Copies a framebuffer's colour (and its depth, between pictures of one size) onto another's (0 is the
    /// screen), stretched smoothly when the sizes differ, and leaves the destination bound. False when the
    /// library does not offer the call and nothing was copied.
    /// </summary>
    public static bool Blit(uint from, int width, int height, uint to, int toWidth, int toHeight, bool depthToo = false)
    {
        if (GlBlitFramebuffer == null) return false;
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        var same = width == toWidth && height == toHeight;
        GlBlitFramebuffer(0, 0, width, height, 0, 0, toWidth, toHeight, ColorBufferBit | (depthToo && same ? DepthBufferBit : 0), same ? Nearest : Linear);
        Rlgl.BindFramebuffer(Framebuffer, to);
        return true;
    }

    /// <summary>Whether the calls that read pictures back and fill the window's own kind of picture are all there.</summary>
    public static bool CanCopyPictures =>
        GlBlitFramebuffer != null && GlReadPixels != null && GlTexImage2D != null && GlTexSubImage2D != null
        && GlGenTextures != null && GlDeleteTextures != null && GlBindTexture != null && GlTexParameteri != null && GlPixelStorei != null;

    /// <summary>Reads a framebuffer's pixels (RGBA, bottom row first) into <paramref name="into"/>, which must hold them all.</summary>
    public static void ReadPixels(uint framebuffer, int width, int height, Span<byte> into) => ReadPixels(framebuffer, 0, 0, width, height, width, into);

    /// <summary>
    /// Reads a rectangle of a framebuffer's pixels (from its bottom-left) into the same place of
    /// <paramref name="into"/>, a picture <paramref name="pictureWidth"/> wide of RGBA pixels, bottom row first.
    /// </summary>
    public static void ReadPixels(uint framebuffer, int x, int y, int width, int height, int pictureWidth, Span<byte> into)
    {
        if (x < 0 || y < 0 || x + width > pictureWidth || into.Length < ((y + height - 1) * pictureWidth + x + width) * 4)
            throw new ArgumentException("Too small for the rectangle.", nameof(into));
        Rlgl.BindFramebuffer(Framebuffer, framebuffer);
        GlPixelStorei(PackRowLength, pictureWidth);
        fixed (byte* p = into) GlReadPixels(x, y, width, height, Rgba, UnsignedByte, p + (y * pictureWidth + x) * 4);
        GlPixelStorei(PackRowLength, 0);
    }

    /// <summary>
    /// A new texture in blue-green-red-alpha order (the unsized format with that order of data makes the driver
    /// keep it so), without smoothing: the window's own kind of picture on the software renderer.
    /// </summary>
    public static uint NewBgraTexture(int width, int height)
    {
        uint id;
        GlGenTextures(1, &id);
        GlBindTexture(Texture2D, id);
        GlTexImage2D(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
        GlTexParameteri(Texture2D, MinFilter, Nearest);
        GlTexParameteri(Texture2D, MagFilter, Nearest);
        GlBindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Fills whole rows of a texture from <see cref="NewBgraTexture"/>, from <paramref name="firstRow"/> on, with pixels in that order.</summary>
    public static void FillBgraRows(uint texture, int width, int firstRow, int rows, ReadOnlySpan<byte> pixels)
    {
        if (pixels.Length < width * rows * 4) throw new ArgumentException("Too small for the rows.", nameof(pixels));
        GlBindTexture(Texture2D, texture);
        fixed (byte* p = pixels) GlTexSubImage2D(Texture2D, 0, 0, firstRow, width, rows, Bgra, UnsignedByte, p);
        GlBindTexture(Texture2D, 0);
    }

    public static void DeleteTexture(uint texture)
    {
        if (texture != 0) GlDeleteTextures(1, &texture);
    }

    /// <summary>
    /// Copies a framebuffer of the window's size onto the window upside down. The window keeps its top row first
    /// where pictures keep their bottom row first, so a picture that holds its rows top first (and the window's
    /// channel order) goes on as a plain copy of memory, where an upright copy is drawn pixel by pixel.
    /// </summary>
    public static void CopyFlippedToWindow(uint from, int width, int height)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        GlBlitFramebuffer(0, height, width, 0, 0, 0, width, height, ColorBufferBit, Nearest);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>The renderer's name as the driver gives it, or "" without a context or library.</summary>
    public static string Renderer()
    {
        if (GlGetString == null) return "";
        var name = GlGetString(GlRenderer);
        return name == null ? "" : Marshal.PtrToStringUTF8((IntPtr)name) ?? "";
    }

    /// <summary>
    /// Whether the renderer rasterises on the CPU: the software drivers name themselves so (the common
    /// open-source ones, and the generic one a system falls back to without a GPU driver).
    /// </summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    private static IntPtr Load()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var lib) ? lib : IntPtr.Zero;
    }

    private static IntPtr Export(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var f) ? f : IntPtr.Zero;
}
