using SprayBay.Game.Flow;
using SprayBay.Platform.Collision;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>The clickable marker that floats over a spawn point's spot and always turns towards the camera.</summary>
public class ColoringTarget : Behaviour
{
    [EditorField] internal Collider collider = null!;
    [EditorField] internal bool shouldUseThatForward;

    /// <summary>Raised when a press lands on the target's collider.</summary>
    public event Action? OnColoringTargetClicked;

    /// <summary>For a paint that is part of the car, the camera looks along this target's forward instead of the spawn point's.</summary>
    public bool ShouldUseThatForward => shouldUseThatForward;

    protected override void Update()
    {
        if (Input.GetPointerDown() && Camera.Main is { } camera)
        {
            // Every hit along the ray counts: a target behind a body panel or another target is still clicked.
            var hits = Physics.RaycastAll(camera.ScreenPointToRay(Input.PointerPosition), float.PositiveInfinity, Layers.DefaultRaycastMask);
            foreach (var hit in hits)
                if (hit.Collider == collider) OnColoringTargetClicked?.Invoke();
        }
        var cameraPosition = LevelManager.Instance.MainCamera.Transform.Position;
        Transform.LookAt(cameraPosition, Axes.Up);
    }

    protected override void OnValidate() => collider ??= GetComponent<Collider>()!;
}
