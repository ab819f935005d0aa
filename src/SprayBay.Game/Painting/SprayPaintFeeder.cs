using SprayBay.Game.Flow;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>
/// Drives the spray's paint sphere from the touch ray: while the level is in a painting state, every frame
/// of a press that hits the car or a paint paints at the hit, joined to the previous frame's hit so a fast
/// drag leaves a continuous line. A frame that misses, the start of a new press and the end of a press
/// break the line, so the sphere never joins strokes across a gap. Each press, from its first frame to its
/// release, is one step of the scene's stroke history, so that it can be taken back whole.
/// </summary>
public sealed class SprayPaintFeeder : Behaviour
{
    [EditorField] internal PaintSphere paintSphere = null!;

    protected override void OnEnable()
    {
        InputController.OnPaintingStart += InputControllerOnOnPaintingStart;
        InputController.OnTryStartPainting += InputControllerOnOnTryStartPainting;
        InputController.OnPainting += InputControllerOnOnPainting;
        InputController.OnTryPainting += InputControllerOnOnTryPainting;
        InputController.OnPaintingEnd += InputControllerOnOnPaintingEnd;
    }

    protected override void OnDisable()
    {
        InputController.OnPaintingStart -= InputControllerOnOnPaintingStart;
        InputController.OnTryStartPainting -= InputControllerOnOnTryStartPainting;
        InputController.OnPainting -= InputControllerOnOnPainting;
        InputController.OnTryPainting -= InputControllerOnOnTryPainting;
        InputController.OnPaintingEnd -= InputControllerOnOnPaintingEnd;
        EndStroke();
        EndPress();
    }

    private static bool IsPaintingState => LevelManager.Instance.IsPaintingAllowed;

    // A press whose end was never announced (released off the play area) must not be joined to this one.
    private void InputControllerOnOnPaintingStart(Ray ray, RaycastHit hit) => StartPress();

    private void InputControllerOnOnTryStartPainting(Ray ray) => StartPress();

    private void InputControllerOnOnPainting(Ray ray, RaycastHit hit)
    {
        if (!IsPaintingState)
        {
            EndStroke();
            return;
        }
        paintSphere.PaintAt(hit.Point, ray.Direction);
    }

    private void InputControllerOnOnTryPainting(Ray ray) => EndStroke();

    private void InputControllerOnOnPaintingEnd()
    {
        EndStroke();
        EndPress();
    }

    private void StartPress()
    {
        EndStroke();
        // Beginning a step ends one that is still open.
        if (GameObject.Scene is { } scene) StrokeHistory.Of(scene).BeginStroke();
    }

    private void EndPress()
    {
        if (GameObject.Scene is { } scene && scene.TryGetService<StrokeHistory>(out var history)) history!.EndStroke();
    }

    private void EndStroke()
    {
        if (paintSphere is { IsDestroyed: false }) paintSphere.EndStroke();
    }
}
