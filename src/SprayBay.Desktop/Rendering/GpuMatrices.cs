using System.Numerics;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// The scene's matrices are row-vector (point × matrix); the drawing layer and GLSL multiply column
/// vectors. The same numbers serve both once transposed, so every matrix crosses over through here.
/// </summary>
internal static class GpuMatrices
{
    public static Matrix4x4 ToGpu(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>A world point to clip space, as the GPU computes it from the transposed matrices.</summary>
    public static Vector4 WorldToClip(Vector3 world, Matrix4x4 view, Matrix4x4 projection) =>
        Vector4.Transform(new Vector4(world, 1f), view * projection);

    /// <summary>Clip space to pixels from the bottom-left (the scene's screen convention).</summary>
    public static Vector2 ClipToScreen(Vector4 clip, float width, float height)
    {
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return new Vector2((ndc.X * 0.5f + 0.5f) * width, (ndc.Y * 0.5f + 0.5f) * height);
    }

    /// <summary>
    /// Whether any of a world box can be seen through the view: false only when all eight corners lie beyond
    /// one and the same side of the view volume (so a box that merely straddles a corner is still drawn).
    /// </summary>
    public static bool MayBeVisible(Platform.Rendering.Bounds box, Matrix4x4 viewProjection)
    {
        var lo = box.Min;
        var hi = box.Max;
        var outside = 0x3F;
        for (var i = 0; i < 8 && outside != 0; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            var flags = 0;
            if (c.X < -c.W) flags |= 1;
            if (c.X > c.W) flags |= 2;
            if (c.Y < -c.W) flags |= 4;
            if (c.Y > c.W) flags |= 8;
            if (c.Z < -c.W) flags |= 16;
            if (c.Z > c.W) flags |= 32;
            outside &= flags;
        }
        return outside == 0;
    }

    /// <summary>
    /// The screen rectangle (pixels from the bottom-left, clamped to the screen) that a world box covers,
    /// and the clip-space depth of its centre; false when the box is wholly behind the camera or off screen.
    /// </summary>
    public static bool ScreenRect(Platform.Rendering.Bounds box, Matrix4x4 view, Matrix4x4 projection, float width, float height,
        out Vector2 min, out Vector2 max, out float centreDepth)
    {
        var viewProj = view * projection;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var front = false;
        var behind = false;
        var lo = box.Min;
        var hi = box.Max;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProj);
            if (clip.W <= 1e-4f)
            {
                behind = true;
                continue;
            }
            front = true;
            var p = ClipToScreen(clip, width, height);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var c = Vector4.Transform(new Vector4(box.Center, 1f), viewProj);
        centreDepth = c.W > 1e-4f ? c.Z / c.W : 0f;
        if (!front) return false;
        if (behind)
        {
            // Part of the box is behind the eye: its projection is unbounded, so take the whole screen.
            min = Vector2.Zero;
            max = new Vector2(width, height);
        }
        min = Vector2.Clamp(min, Vector2.Zero, new Vector2(width, height));
        max = Vector2.Clamp(max, Vector2.Zero, new Vector2(width, height));
        return max.X > min.X && max.Y > min.Y;
    }
}
