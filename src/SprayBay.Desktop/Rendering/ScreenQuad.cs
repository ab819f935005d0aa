using System.Numerics;
using Raylib_cs;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// Draws a screen rectangle through a post shader that reads an offscreen picture by screen position.
/// The rectangle sits at a chosen clip-space depth, so whatever stands in front of that depth hides it.
/// </summary>
internal static class ScreenQuad
{
    public static void Draw(RShader shader, uint texture, Vector2 min, Vector2 max, float width, float height, float ndcDepth, float alpha,
        (int Location, RTexture2D Texture) second = default)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        // A second picture for a sampler of the shader, bound only now: each flush (a new shader is one) forgets such pictures.
        if (second.Texture.Id != 0) Raylib.SetShaderValueTexture(shader, second.Location, second.Texture);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(GlConstants.Quads);
        Rlgl.Color4ub(255, 255, 255, (byte)Math.Clamp(alpha * 255f, 0f, 255f));
        float x0 = min.X / width * 2 - 1, x1 = max.X / width * 2 - 1;
        float y0 = min.Y / height * 2 - 1, y1 = max.Y / height * 2 - 1;
        var z = Math.Clamp(ndcDepth, -1f, 1f);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(x0, y0, z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(x1, y0, z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(x1, y1, z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(x0, y1, z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }
}
