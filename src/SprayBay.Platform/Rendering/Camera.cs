using System.Numerics;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+Z) with its right (+X) to the screen's right
/// and its up (+Y) to the screen's top. Screen positions are pixels from the bottom-left corner of the
/// scene's screen. <see cref="ViewMatrix"/> × <see cref="ProjectionMatrix"/> (row-vector convention) maps a
/// world point to clip space with normalised depth −1 at the near plane and +1 at the far plane.
/// </summary>
public sealed class Camera : Behaviour
{
    [EditorField] internal float fieldOfView = 60f;
    [EditorField] internal float nearClipPlane = 0.3f;
    [EditorField] internal float farClipPlane = 1000f;
    [EditorField] internal int cullingMask = Layers.Everything;
    [EditorField] internal float depth;
    [EditorField] internal Color clearColor = new(0.19f, 0.3f, 0.47f, 1f);
    [EditorField] internal bool isMain;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value;
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    /// <summary>The layers this camera draws.</summary>
    public int CullingMask
    {
        get => cullingMask;
        set => cullingMask = value;
    }

    /// <summary>Cameras draw in increasing depth; a later camera draws over an earlier one.</summary>
    public float Depth
    {
        get => depth;
        set => depth = value;
    }

    public Color ClearColor
    {
        get => clearColor;
        set => clearColor = value;
    }

    /// <summary>Marks the scene's main camera (see <see cref="Main"/>).</summary>
    public bool IsMain
    {
        get => isMain;
        set => isMain = value;
    }

    /// <summary>The first active, enabled camera marked <see cref="IsMain"/> of the current scene, in creation order; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            var scene = Scene.Current;
            if (scene is null || !scene.TryGetService<CameraSet>(out var set) || set is null) return null;
            foreach (var c in set.Cameras)
                if (c.isMain) return c;
            return null;
        }
    }

    /// <summary>The active, enabled cameras of the current scene in drawing order (depth, then creation).</summary>
    public static Camera[] AllCameras
    {
        get
        {
            var scene = Scene.Current;
            if (scene is null || !scene.TryGetService<CameraSet>(out var set) || set is null) return [];
            return [.. set.Cameras.OrderBy(c => c.depth)];
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with <see cref="AllCameras"/>, without making anything (the host asks every frame).</summary>
    public static void GetAllCameras(List<Camera> into)
    {
        into.Clear();
        var scene = Scene.Current;
        if (scene is null || !scene.TryGetService<CameraSet>(out var set) || set is null) return;
        foreach (var c in set.Cameras)
        {
            // Insertion keeps the creation order among cameras of equal depth, as the ordered list does.
            var at = into.Count;
            while (at > 0 && into[at - 1].depth > c.depth) at--;
            into.Insert(at, c);
        }
    }

    public int PixelWidth => GameObject.Scene?.ScreenWidth ?? 1;

    public int PixelHeight => GameObject.Scene?.ScreenHeight ?? 1;

    /// <summary>Screen width over height.</summary>
    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / (float)PixelHeight;

    /// <summary>World to camera space (x right, y up, z forward); scale of the transform is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space: w = camera depth, normalised depth −1 at near, +1 at far.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
            float n = nearClipPlane, fa = farClipPlane;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    /// <summary>Pixels from the bottom-left in x and y; z is the depth in world units in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        var w = clip.W;
        if (MathF.Abs(w) < 1e-20f) w = 1e-20f;
        return new Vector3(
            (clip.X / w + 1f) * 0.5f * PixelWidth,
            (clip.Y / w + 1f) * 0.5f * PixelHeight,
            clip.W);
    }

    /// <summary>The world point at a screen position (pixels) and depth <c>z</c> in world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = ViewDirection(new Vector2(screen.X, screen.Y));
        return Transform.Position + Vector3.Transform(dir * screen.Z, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen position (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixels)
    {
        var dir = ViewDirection(pixels);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(dir * nearClipPlane, rot);
        return new Ray(origin, Vector3.Transform(dir, rot));
    }

    // Camera-space direction with z = 1 through a screen position.
    private Vector3 ViewDirection(Vector2 pixels)
    {
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var nx = pixels.X / PixelWidth * 2f - 1f;
        var ny = pixels.Y / PixelHeight * 2f - 1f;
        return new Vector3(nx * tan * Aspect, ny * tan, 1f);
    }

    protected override void OnEnable() => GameObject.Scene!.GetService<CameraSet>().Add(this);

    protected override void OnDisable() => GameObject.Scene?.GetService<CameraSet>().Remove(this);
}
