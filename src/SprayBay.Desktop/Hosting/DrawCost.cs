namespace SprayBay.Desktop.Hosting;

/// <summary>
/// Milliseconds one frame spent drawing inside the scene's render slot, swapping the buffers, and (part
/// of the drawing) sending meshes and textures to the GPU.
/// </summary>
internal readonly record struct DrawCost(double RenderMs, double SwapMs, double UploadMs);
