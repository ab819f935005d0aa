/*
 * Checks Camera's conversions between world, screen and clip space, and how the main camera and
 * the drawing order are chosen. MakeCamera places a camera in the current scene and marks it main;
 * the tests then compare projected points, rays and matrices with values worked out by hand, or
 * switch cameras on and off and look at what the static members return. Each test case has its own
 * TestWorld, so cameras from other cases do not appear in those lists.
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.IsMain = true;
        return cam;
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 60, 1280, 720, 0.3f, 0.2f, 5f)]
    [InlineData(1, 2, -3, 20, 45, 10, 40, 1280, 720, -1.5f, 0.7f, 12f)]
    [InlineData(-4, 1, 2, -30, 200, 0, 75, 720, 1280, 0.8f, -2f, 3f)]
    [InlineData(0, 5, 0, 89, 0, 0, 25, 1024, 768, 0.1f, 0.1f, 40f)]
    public void A_point_projected_to_the_screen_is_hit_by_the_ray_cast_back_through_that_pixel(
        float px, float py, float pz, float ex, float ey, float ez, float fov, int w, int h, float ox, float oy, float depth)
    {
        world.Scene.ScreenWidth = w;
        world.Scene.ScreenHeight = h;
        var cam = MakeCamera(new(px, py, pz), new(ex, ey, ez), fov);
        var t = cam.Transform;
        // Built from the camera's own axes, so its depth along Forward is known exactly whatever
        // the rotation. The offsets go sideways only and leave that depth unchanged.
        var point = t.Position + t.Forward * depth + t.Right * ox + t.Up * oy;

        var screen = cam.WorldToScreenPoint(point);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.Equal(depth, screen.Z, 3);
        // The projection of the point onto the ray gives the nearest spot on it, so miss is the
        // sideways error. The limit grows with depth: 0.0005 at a depth of 5.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        var miss = (ray.GetPoint(along) - point).Length();
        Assert.True(miss < 1e-4f * depth, $"ray misses the point by {miss}");
        Assert.True((cam.ScreenToWorldPoint(screen) - point).Length() < 1e-4f * depth);
    }

    [Fact]
    public void The_view_looks_along_forward_with_right_to_the_screen_right_and_up_to_the_top()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // The centre of a 1280 × 720 screen. Screen Y grows upwards, as the check on the point
        // above the axis shows.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 360f);

        // The top edge of the screen is half the vertical field of view above the axis.
        var top = cam.ScreenPointToRay(new Vector2(640, 720));
        Assert.Equal(30f, MathF.Atan2(top.Direction.Y, top.Direction.Z) * 180f / MathF.PI, 3);
    }

    [Fact]
    public void The_clip_depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        // The camera sits unrotated at the origin, which makes world Z equal to depth.
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        var near = Vector4.Transform(new Vector4(0, 0, cam.NearClipPlane, 1), vp);
        var far = Vector4.Transform(new Vector4(0, 0, cam.FarClipPlane, 1), vp);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void Main_is_the_first_active_enabled_camera_marked_main()
    {
        var other = MakeCamera(Vector3.Zero, Vector3.Zero);
        other.IsMain = false;
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The unmarked camera was made earlier and is passed over; of the two marked ones the
        // earlier wins.
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        // The unmarked camera is still active, but it does not stand in when no marked one is
        // available.
        Assert.Null(Camera.Main);
        first.Enabled = true;
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void The_cameras_filled_into_a_list_come_in_the_drawing_order_of_all_cameras()
    {
        var a = MakeCamera(Vector3.Zero, Vector3.Zero);
        var b = MakeCamera(Vector3.Zero, Vector3.Zero);
        var c = MakeCamera(Vector3.Zero, Vector3.Zero);
        a.Depth = 1;
        b.Depth = -1;
        c.Depth = 1;
        // The list starts with an entry so that the call must replace the contents; appending
        // would leave a in it twice.
        var into = new List<Camera> { a };
        Camera.GetAllCameras(into);
        // Lower depth comes first, and a and c, equal at depth 1, keep the order in which they
        // were made.
        Assert.Equal([b, a, c], into);
        Assert.Equal(Camera.AllCameras, into);
    }
}
