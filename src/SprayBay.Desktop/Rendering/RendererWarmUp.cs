using System.Numerics;
using Raylib_cs;
using SprayBay.Platform.Mathematics;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// While the window waits for the game's scene, draws a few tiny things out of sight the way a frame draws
/// them: a picture laid onto the screen as the first frame lays it, the lit, matte and flat programs into a
/// picture with depth, and a picture and text blended as the UI lays them. A software renderer prepares each
/// way of drawing the first time it is used, so the first frame finds them ready instead of paying for them.
/// </summary>
internal static class RendererWarmUp
{
    /// <summary>The side of the picture drawn into: a few pixels are enough, since only the ways of drawing count.</summary>
    public const int Size = 16;

    /// <summary>The steps: the laying onto the screen, one per mesh program, and the UI's blends.</summary>
    public const int Steps = MeshDrawer.ProgramCount + 2;

    // The blend factors the UI's picture is drawn with (UiPicture.Begin).
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private static readonly RColor White = new(255, 255, 255, 255);

    /// <summary>
    /// Draws the warm-up a step at a time, and stops before a step once <paramref name="enough"/> says so (the
    /// scene is ready: the first frame must not wait for the rest). Returns the steps done. Nothing of it stays
    /// visible: its pictures are released, and what it lays on the screen is drawn over by the first frame,
    /// which covers the whole screen before it is shown. <paramref name="lay"/> lays a picture on the screen the
    /// way the first frame will (given a tiny picture to lay, see <see cref="Stretch"/>).
    /// </summary>
    public static unsafe int Draw(MeshDrawer drawer, Font font, Func<bool> enough, Action<RenderTexture2D> lay)
    {
        if (enough()) return 0;
        var target = Raylib.LoadRenderTexture(Size, Size);
        var texels = stackalloc byte[4 * 4 * 4];
        new Span<byte>(texels, 64).Fill(255);
        var id = Rlgl.LoadTexture(texels, 4, 4, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new RTexture2D { Id = id, Width = 4, Height = 4, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // As the scene's pictures are kept (TextureCache).
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var done = 0;
        try
        {
            for (; done < Steps && !enough(); done++)
            {
                // The laying first: the renderer keeps no copy of its copying programs on disk between starts,
                // so it prepares them anew at every start, the most costly of the first frame's ways of drawing.
                if (done == 0) lay(target);
                else if (done <= MeshDrawer.ProgramCount) Mesh(drawer, done - 1, cube, target, id);
                else Ui(target, texture, font);
                // Done now, on the renderer's threads too, and not left for the first frame to wait on.
                GlDriver.Finish();
            }
        }
        finally
        {
            Raylib.UnloadMesh(cube);
            Rlgl.UnloadTexture(id);
            Raylib.UnloadRenderTexture(target);
        }
        return done;
    }

    private static void Mesh(MeshDrawer drawer, int program, RMesh cube, RenderTexture2D target, uint texture)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 255));
        Raylib.BeginMode3D(new Camera3D { Position = new Vector3(0, 0, -3), Up = Axes.Up, FovY = 45, Projection = CameraProjection.Perspective, Target = Vector3.Zero });
        drawer.DrawThrough(program, cube, Matrix4x4.Identity, texture);
        Rlgl.SetCullFace(GlConstants.CullBack);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>The UI's own blend: colour kept premultiplied in its picture; pictures, panels and text.</summary>
    private static void Ui(RenderTexture2D target, RTexture2D picture, Font font)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, 4, 4), new Rectangle(0, 0, 8, 8), Vector2.Zero, 0f, White);
        Raylib.DrawRectangle(8, 8, 4, 4, new RColor(255, 255, 255, 128));
        Raylib.DrawTextEx(font, "Ag", Vector2.Zero, font.BaseSize, 0f, White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Onto the screen: the 3D picture stretched, then the UI's picture laid opaque and blended. The stretch is
    /// made between the first frame's own sizes, a picture of <paramref name="picture"/>'s size (the 3D picture's)
    /// onto the whole <paramref name="screen"/>, in pixels: the renderer prepares a copy for a tiny picture
    /// differently, and the first frame would be left to prepare its own.
    /// </summary>
    public static void Stretch(RenderTexture2D target, (int Width, int Height) picture, (int Width, int Height) screen)
    {
        var scene = Raylib.LoadRenderTexture(picture.Width, picture.Height);
        GlDriver.Blit(scene.Id, picture.Width, picture.Height, 0, screen.Width, screen.Height);
        Raylib.UnloadRenderTexture(scene);
        var source = new Rectangle(0, 0, Size, -Size);
        var dest = new Rectangle(0, 0, Size, Size);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }
}
