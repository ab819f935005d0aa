using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// Where a point of the 3D scene stands for the player: on the screen or off it, in plain view or behind
/// the car, and, when off the view, the place on the view's edge from which to point at it. The HUD's
/// markers and pointers are drawn from these, over the picture, so they need nothing of the renderer.
/// </summary>
public static class ScreenMarks
{
    /// <summary>The point in pixels from the bottom-left, when it lies in front of the camera.</summary>
    public static bool TryProject(Camera camera, Vector3 world, out Vector2 screen)
    {
        var s = camera.WorldToScreenPoint(world);
        screen = new Vector2(s.X, s.Y);
        return s.Z > camera.NearClipPlane;
    }

    /// <summary>The point lies in front of the camera and inside <paramref name="view"/>.</summary>
    public static bool InView(Camera camera, Vector3 world, Rect view, out Vector2 screen) =>
        TryProject(camera, world, out screen) && view.Contains(screen);

    /// <summary>
    /// Something of the car (a panel, a window) stands between the camera and the point, closer than
    /// <paramref name="clearance"/> to the point itself (which may stand on the car's surface).
    /// </summary>
    public static bool HiddenByCar(Camera camera, Vector3 world, float clearance)
    {
        var from = camera.Transform.Position;
        var d = world - from;
        var distance = d.Length();
        if (distance <= clearance) return false;
        // Two single-name lookups: a list of names would be a new array for every marker in every frame.
        var mask = LayerUtills.GetLayerMask(LayerNames.Car) | LayerUtills.GetLayerMask(LayerNames.Paint);
        return Physics.Raycast(new Ray(from, d / distance), out _, distance - clearance, mask);
    }

    /// <summary>
    /// Where on the edge of <paramref name="view"/> (inset by <paramref name="inset"/>) to point at a point
    /// outside it, and the direction to point in (radians, 0 to the right, counter-clockwise). A point
    /// behind the camera is pointed at by its side.
    /// </summary>
    public static (Vector2 At, float Angle) EdgePointer(Camera camera, Vector3 world, Rect view, float inset)
    {
        var local = Vector3.Transform(world - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        Vector2 direction;
        if (local.Z > camera.NearClipPlane)
        {
            TryProject(camera, world, out var screen);
            direction = screen - view.Center;
        }
        else
        {
            // Behind the camera: which way to turn is its side; straight behind counts as below.
            direction = new Vector2(local.X, MathF.Min(local.Y, 0f) - 1e-3f);
        }
        if (direction.LengthSquared() < 1e-6f) direction = new Vector2(0, -1);
        var half = new Vector2(MathF.Max(1f, view.Width * 0.5f - inset), MathF.Max(1f, view.Height * 0.5f - inset));
        var k = MathF.Min(half.X / MathF.Max(1e-6f, MathF.Abs(direction.X)), half.Y / MathF.Max(1e-6f, MathF.Abs(direction.Y)));
        return (view.Center + direction * k, MathF.Atan2(direction.Y, direction.X));
    }

    /// <summary>Which of <paramref name="count"/> arrows (evenly spaced directions, the first pointing right) is nearest to an angle.</summary>
    public static int ArrowIndex(float angle, int count)
    {
        if (count <= 0) return -1;
        var turns = angle / MathF.Tau;
        var i = (int)MathF.Round(turns * count) % count;
        return i < 0 ? i + count : i;
    }

    /// <summary>How many pixels a sphere of <paramref name="radius"/> at <paramref name="world"/> spans on the screen.</summary>
    public static float PixelRadius(Camera camera, Vector3 world, float radius)
    {
        var distance = MathF.Max(camera.NearClipPlane, Vector3.Distance(camera.Transform.Position, world));
        return radius * camera.PixelHeight / (2f * distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
    }
}
