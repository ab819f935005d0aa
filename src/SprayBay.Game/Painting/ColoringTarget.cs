using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Platform.Collision;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>
/// The clickable marker that floats over a spawn point's spot and always turns towards the camera. However
/// far the camera stands it is drawn at least <see cref="minScreenDiameter"/> pixels across at 720 lines (more
/// on a taller window), and its click sphere grows with it.
/// </summary>
public class ColoringTarget : Behaviour
{
    /// <summary>The window height the smallest size is given for.</summary>
    public const float ReferenceLines = 720f;

    [EditorField] internal Collider collider = null!;
    [EditorField] internal bool shouldUseThatForward;
    [EditorField] internal float visualRadius = 0.16f;
    [EditorField] internal float minScreenDiameter;

    private float? restScale;

    /// <summary>Raised when a press lands on the target's collider.</summary>
    public event Action? OnColoringTargetClicked;

    /// <summary>For a paint that is part of the car, the camera looks along this target's forward instead of the spawn point's.</summary>
    public bool ShouldUseThatForward => shouldUseThatForward;

    /// <summary>The radius of the marker as it is drawn now, in world units.</summary>
    public float WorldRadius => visualRadius * MathF.Abs(Transform.LossyScale.X);

    protected override void Update()
    {
        if (Input.GetPointerDown() && Camera.Main is { } camera)
        {
            // Every hit along the ray counts: a target behind a body panel or another target is still clicked.
            var hits = Physics.RaycastAll(camera.ScreenPointToRay(Input.PointerPosition), float.PositiveInfinity, Layers.DefaultRaycastMask);
            foreach (var hit in hits)
                if (hit.Collider == collider) OnColoringTargetClicked?.Invoke();
        }
        var main = LevelManager.Instance.MainCamera;
        var cameraPosition = main.Transform.Position;
        Transform.LookAt(cameraPosition, Axes.Up);
        if (minScreenDiameter > 0f && main.cameras.Length > 0) KeepLegible(main.Camera, cameraPosition);
    }

    /// <summary>Grows the marker (never below its authored size) so that it spans at least the smallest size on the screen.</summary>
    private void KeepLegible(Camera camera, Vector3 cameraPosition)
    {
        if (visualRadius <= 0f) return;
        restScale ??= Transform.LocalScale.X;
        var parentScale = MathF.Abs(Transform.Parent?.LossyScale.X ?? 1f);
        if (parentScale < 1e-6f) return;
        var distance = Vector3.Distance(cameraPosition, Transform.Position);
        var pixelsPerUnit = camera.PixelHeight / (2f * MathF.Max(1e-3f, distance) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        var wanted = minScreenDiameter * camera.PixelHeight / ReferenceLines / (2f * visualRadius * pixelsPerUnit);
        var local = MathF.Max(restScale.Value, wanted / parentScale);
        Transform.LocalScale = new Vector3(local, local, local);
    }

    protected override void OnValidate() => collider ??= GetComponent<Collider>()!;
}
