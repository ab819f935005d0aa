using System.Numerics;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Tweening;

namespace SprayBay.Game.Flow;

/// <summary>
/// The main camera's controller: flies the camera to a painting spot and back (the position by a tween,
/// the rotation turned frame by frame toward what it should face) and changes the field of view.
/// </summary>
public class CameraController : Behaviour
{
    [EditorField] internal Camera[] cameras = [];
    [EditorField] internal float moveTime = 1f;
    [EditorField] internal float rotationVelocity;

    private CameraPoint pointBeforeMove;
    private Tweener? positionTweener;
    private readonly List<Tweener> fovTweeners = [];
    private bool isMoving;

    /// <summary>The first of the cameras: the one the player looks through.</summary>
    public Camera Camera => cameras[0];

    /// <summary>True while the rotation is still driven toward the target.</summary>
    internal bool IsMoving => isMoving;

    /// <summary>Where the last move began and what the camera faces.</summary>
    internal CameraPoint PointBeforeMove => pointBeforeMove;

    /// <summary>Moves to <paramref name="point"/>'s position while turning to face its target; the callback runs when the position has arrived.</summary>
    public void MoveToPoint(CameraPoint point, Action? callback)
    {
        pointBeforeMove = new CameraPoint(null, Transform.Position, point.TargetTransform);
        isMoving = true;
        MovePosition(point.Position, callback);
    }

    /// <summary>Goes back to where the last move began, facing the current target, without a callback.</summary>
    public void ReturnToPreviousPoint() => MoveToPoint(pointBeforeMove, null);

    /// <summary>Changes what the camera faces (on the way back) without starting a move.</summary>
    public void ChangeTargetTransform(Transform newTargetTransform) => pointBeforeMove.TargetTransform = newTargetTransform;

    /// <summary>Tweens the field of view of every camera from the first camera's value; an earlier change is not stopped.</summary>
    public void SetFOV(float endValue, float time)
    {
        fovTweeners.RemoveAll(t => !t.IsActive);
        fovTweeners.Add(Tween.To(() => cameras[0].FieldOfView, SetFieldOfView, endValue, time));
    }

    /// <summary>Ends every move and field-of-view change where it stands, without their callbacks (the player left the level).</summary>
    public void Stop()
    {
        positionTweener?.Kill();
        positionTweener = null;
        foreach (var t in fovTweeners) t.Kill();
        fovTweeners.Clear();
        CompleteMoving();
    }

    private void SetFieldOfView(float value)
    {
        foreach (var c in cameras) c.FieldOfView = value;
    }

    private void MovePosition(Vector3 position, Action? callback)
    {
        // A newer move replaces the running one: the old callback must never run.
        positionTweener?.Kill();
        Tweener? tweener = null;
        tweener = Tween.To(() => Transform.Position, p => Transform.Position = p, position, moveTime)
            .OnComplete(() =>
            {
                callback?.Invoke();
                // The callback may have started the next move; that one stays tracked.
                if (positionTweener == tweener) positionTweener = null;
            });
        positionTweener = tweener;
    }

    /// <summary>
    /// Ends the running move where it stands: no more turning, and the position tween stops without its
    /// callback. A camera path that takes the camera over calls it, so that no turn toward an old target
    /// goes on under the flight and shifts the view where the flight ends.
    /// </summary>
    public void CompleteMoving()
    {
        isMoving = false;
        positionTweener?.Kill();
        positionTweener = null;
    }

    protected override void Update()
    {
        if (!isMoving) return;
        var target = pointBeforeMove.TargetTransform;
        var wanted = target is null || target.IsDestroyed
            ? Transform.Rotation
            : Rotations.LookRotation(target.Position - Transform.Position, Axes.Up);
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, wanted, Platform.Timing.Time.DeltaTime * rotationVelocity);
        // While the position still travels the turn goes on, even if the rotation matched already.
        if (positionTweener is { IsActive: true }) return;
        if (SameRotation(Transform.Rotation, wanted)) isMoving = false;
    }

    // q and −q are one rotation; the interpolation may land on either sign.
    private static bool SameRotation(Quaternion a, Quaternion b) => Approx.Equal(a, b) || Approx.Equal(a, -b);
}
