using System.Numerics;
using Raylib_cs;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// One camera's matrices (scene convention), the size of the picture it draws into, and that picture
/// (the screen itself when <see cref="Target"/> has no id).
/// </summary>
internal readonly record struct FrameView(Matrix4x4 View, Matrix4x4 Projection, float Width, float Height, RenderTexture2D Target = default)
{
    /// <summary>Loads the camera's matrices into the drawing layer, so draws match the scene's ray casts exactly.</summary>
    public void Apply()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GpuMatrices.ToGpu(Projection));
        Rlgl.SetMatrixModelView(GpuMatrices.ToGpu(View));
        Rlgl.EnableDepthTest();
    }

    /// <summary>After drawing into an offscreen picture: back to this view's own picture and matrices.</summary>
    public void Resume()
    {
        Raylib.EndTextureMode();
        if (Target.Id != 0) Raylib.BeginTextureMode(Target);
        Apply();
    }
}
