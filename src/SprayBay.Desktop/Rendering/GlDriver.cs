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

    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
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
