using System.Numerics;
using Raylib_cs;

namespace SprayBay.Desktop.Rendering;

/// <summary>One camera's matrices (scene convention) and the size of the picture it draws into.</summary>
internal readonly record struct FrameView(Matrix4x4 View, Matrix4x4 Projection, float Width, float Height)
{
    /// <summary>Loads the camera's matrices into the drawing layer, so draws match the scene's ray casts exactly.</summary>
    public void Apply()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GpuMatrices.ToGpu(Projection));
        Rlgl.SetMatrixModelView(GpuMatrices.ToGpu(View));
        Rlgl.EnableDepthTest();
    }
}
