/*
 * Checks the matrix and projection helpers against the scene's own Camera, with plain arithmetic
 * and no GPU. MakeCamera sets the TestWorld's scene to 1280 by 720 and builds one fixed viewpoint.
 * The tests then compare pixels, screen rectangles and visibility from GpuMatrices with what that
 * viewpoint must give, and tie the winding on screen to the face MeshDrawer culls. The sizes
 * passed to GpuMatrices have to match the scene's, or the pixels will not agree.
 */
using System.Numerics;
using SprayBay.Desktop.Rendering;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Tests.Rendering;

public class GpuMatricesTests
{
    /// <summary>
    /// The eye stands at (1, 2, -6) and looks at (0.3, 0.5, 0), so the view is both turned and
    /// tilted. A view straight along an axis could hide a swapped axis or a wrong sign.
    /// </summary>
    private static Camera MakeCamera(TestWorld world, float fov)
    {
        world.Scene.ScreenWidth = 1280;
        world.Scene.ScreenHeight = 720;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.Transform.Position = new Vector3(1f, 2f, -6f);
        cam.Transform.LookAt(new Vector3(0.3f, 0.5f, 0f));
        return cam;
    }

    [Theory]
    [InlineData(640f, 360f, 57f)]
    [InlineData(10f, 700f, 57f)]
    [InlineData(1200f, 40f, 9f)]
    public void A_point_on_the_ray_through_a_pixel_is_drawn_at_that_pixel(float x, float y, float fov)
    {
        using var world = new TestWorld();
        var cam = MakeCamera(world, fov);
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // Every point of the ray in front of the eye falls on the same pixel, so the 7 is a free
        // choice.
        var point = ray.Origin + ray.Direction * 7f;
        // The same numbers the GPU gets, multiplied the GPU's way (column vectors, transposed matrices).
        var gpuMvp = GpuMatrices.ToGpu(cam.ProjectionMatrix) * GpuMatrices.ToGpu(cam.ViewMatrix);
        var clip = new Vector4(
            Dot(Row(gpuMvp, 0), point), Dot(Row(gpuMvp, 1), point), Dot(Row(gpuMvp, 2), point), Dot(Row(gpuMvp, 3), point));
        // The clip point still carries its w, so ClipToScreen has to do the perspective division.
        // The tolerance of 0.05 pixel leaves room for float rounding.
        var pixel = GpuMatrices.ClipToScreen(clip, 1280, 720);
        Assert.Equal(x, pixel.X, 0.05f);
        Assert.Equal(y, pixel.Y, 0.05f);
    }

    private static Vector4 Row(Matrix4x4 m, int r) => r switch
    {
        0 => new(m.M11, m.M12, m.M13, m.M14),
        1 => new(m.M21, m.M22, m.M23, m.M24),
        2 => new(m.M31, m.M32, m.M33, m.M34),
        _ => new(m.M41, m.M42, m.M43, m.M44),
    };

    /// <summary>
    /// The point's fourth coordinate is taken as 1, so the row's last number, the translation, is
    /// added as it is.
    /// </summary>
    private static float Dot(Vector4 row, Vector3 p) => row.X * p.X + row.Y * p.Y + row.Z * p.Z + row.W;

    [Fact]
    public void A_front_face_turns_clockwise_on_screen_so_the_other_winding_is_culled()
    {
        using var world = new TestWorld();
        var cam = MakeCamera(world, 57f);
        // A triangle whose cross(v1 - v0, v2 - v0) points at the camera is a front face of the scene's meshes.
        var centre = new Vector3(0.3f, 0.5f, 0f);
        var toCamera = Vector3.Normalize(cam.Transform.Position - centre);
        var side = Vector3.Normalize(Vector3.Cross(toCamera, Axes.Up));
        var up = Vector3.Cross(side, toCamera);
        Vector3 a = centre, b = centre + side, c = centre + up;
        // Swapping two corners reverses the cross product. With these axes cross(side, up) is
        // -toCamera, so the swap does happen and the triangle ends up facing the camera.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), toCamera) < 0) (b, c) = (c, b);

        Vector2 P(Vector3 w) => GpuMatrices.ClipToScreen(GpuMatrices.WorldToClip(w, cam.ViewMatrix, cam.ProjectionMatrix), 1280, 720);
        var (pa, pb, pc) = (P(a), P(b), P(c));
        // Twice the triangle's area, with a sign. With y growing upwards, negative means
        // clockwise: (0,0), (0,1), (1,0) gives 0 * 0 - 1 * 1 = -1.
        var signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
        Assert.True(signedArea < 0, "front faces must come out clockwise");
        // OpenGL by default calls counter-clockwise faces the front, so culling its front keeps
        // the scene's clockwise ones. A mirroring scale reverses the winding on screen, so the
        // other face must go.
        Assert.Equal(GlConstants.CullFront, MeshDrawer.CullFaceFor(Matrix4x4.Identity));
        Assert.Equal(GlConstants.CullBack, MeshDrawer.CullFaceFor(Matrix4x4.CreateScale(-1f, 1f, 1f)));
    }

    [Fact]
    public void The_screen_area_of_a_box_covers_its_projected_corners()
    {
        using var world = new TestWorld();
        var cam = MakeCamera(world, 57f);
        var box = new Bounds(new Vector3(0.3f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        Assert.True(GpuMatrices.ScreenRect(box, cam.ViewMatrix, cam.ProjectionMatrix, 1280, 720, out var min, out var max, out var depth));
        var centre = cam.WorldToScreenPoint(box.Center);
        Assert.InRange(centre.X, min.X, max.X);
        Assert.InRange(centre.Y, min.Y, max.Y);
        Assert.InRange(depth, -1f, 1f);

        // The centre is 3 units behind the eye and the box is too small to reach it, so there is
        // no rectangle to give and the result is false.
        var behind = new Bounds(cam.Transform.Position - cam.Transform.Forward * 3f, Vector3.One);
        Assert.False(GpuMatrices.ScreenRect(behind, cam.ViewMatrix, cam.ProjectionMatrix, 1280, 720, out _, out _, out _));
    }

    /// <summary>
    /// The dropped boxes lie to the side, behind the eye (z -12 against the eye's -6), above, and
    /// too far off. A box at z 500 is kept and one at z 2000 is not, so the far limit lies between
    /// them.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 0f, true)]
    [InlineData(0.3f, 0.5f, 500f, true)]
    [InlineData(40f, 0.5f, 0f, false)]
    [InlineData(1f, 2f, -12f, false)]
    [InlineData(1f, 60f, 0f, false)]
    [InlineData(1f, 2f, 2000f, false)]
    public void Boxes_wholly_outside_the_view_are_left_out(float x, float y, float z, bool visible)
    {
        using var world = new TestWorld();
        var cam = MakeCamera(world, 57f);
        var box = new Bounds(new Vector3(x, y, z), new Vector3(1f, 1f, 1f));
        // System.Numerics multiplies row vectors, so the view comes first here, the reverse of the
        // column order used for the GPU's product above.
        Assert.Equal(visible, GpuMatrices.MayBeVisible(box, cam.ViewMatrix * cam.ProjectionMatrix));
    }

    [Fact]
    public void A_box_around_the_eye_is_kept()
    {
        using var world = new TestWorld();
        var cam = MakeCamera(world, 9f);
        // The box's corners all lie outside this narrow view although the eye is inside the box,
        // so a check that looks for a corner in view would wrongly drop it.
        var around = new Bounds(cam.Transform.Position, new Vector3(50f, 50f, 50f));
        Assert.True(GpuMatrices.MayBeVisible(around, cam.ViewMatrix * cam.ProjectionMatrix));
    }
}
