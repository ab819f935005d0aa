using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Painting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Timing;
using SprayBay.Platform.Tweening;

namespace SprayBay.Game.Flow;

/// <summary>
/// One area of a level (reception or garage): places the car and the customer and runs the motions,
/// calling back when a motion is over. The level owns the sub-levels and is their only caller.
/// </summary>
public class SublevelBase : Behaviour
{
    [EditorField] internal Transform carWorkPoint = null!;
    [EditorField] internal Transform personWorkPoint = null!;

    // The motions and waits under way, so that the level can end them all when the player leaves it.
    private readonly List<Tweener> motions = [];
    private readonly List<Routine> waits = [];

    /// <summary>Begins this area's part of the level; the callback runs when the opening motion is over.</summary>
    public virtual void StartWork(Car car, Person person, Action? callback) { }

    /// <summary>Puts the car at once onto the car work point.</summary>
    public virtual void ForceSpawnCarOnWorkArea(Transform targetTransform) => ForceSpawn(targetTransform, carWorkPoint);

    /// <summary>Puts the customer at once onto the person work point.</summary>
    public virtual void ForceSpawnPersonOnWorkArea(Person person) => ForceSpawn(person.Transform, personWorkPoint);

    /// <summary>Runs the closing motion, then the callback.</summary>
    public virtual void EndWork(Car car, Person person, Action? callback) { }

    /// <summary>Removes what this area created.</summary>
    public virtual void Clear() { }

    /// <summary>Ends every motion and wait this area has under way, without their callbacks.</summary>
    public void StopWork()
    {
        foreach (var motion in motions) motion.Kill();
        motions.Clear();
        foreach (var wait in waits) DelayManager.Instance.StopExecuter(wait);
        waits.Clear();
    }

    /// <summary>Runs <paramref name="then"/> after <paramref name="seconds"/> of game time, unless the work is stopped first.</summary>
    protected void Wait(float seconds, Action then)
    {
        waits.RemoveAll(w => !w.IsRunning);
        waits.Add(DelayManager.Instance.ExecuteInTime(seconds, then));
    }

    private void Track(Tweener motion)
    {
        motions.RemoveAll(m => !m.IsActive);
        motions.Add(motion);
    }

    /// <summary>
    /// Drives <paramref name="target"/> from one world position to another, facing its way of travel.
    /// Two equal points end at once without the callback: the scene's points are distinct.
    /// </summary>
    protected void Move(Transform target, Vector3 startPosition, Vector3 endPosition, float duration, Action? callback)
    {
        if (Approx.Equal(startPosition, endPosition)) return;
        target.Forward = endPosition - startPosition;
        target.Position = startPosition;
        var tween = Tween.To(() => target.Position, p => target.Position = p, endPosition, duration);
        if (callback is not null) tween.OnComplete(callback);
        Track(tween);
    }

    /// <summary>Turns <paramref name="targetTransform"/> about its local vertical axis by <paramref name="angle"/> degrees.</summary>
    protected void RotateTransform(Transform targetTransform, float duration, float angle, Action? callback)
    {
        var start = targetTransform.LocalEulerAngles;
        var tween = Tween.To(() => start.Y, y => targetTransform.LocalEulerAngles = new Vector3(start.X, y, start.Z),
            start.Y + angle, duration);
        if (callback is not null) tween.OnComplete(callback);
        Track(tween);
    }

    /// <summary>Parks <paramref name="targetTransform"/> under <paramref name="targetPoint"/>, at its position, facing along its forward axis.</summary>
    protected void ForceSpawn(Transform targetTransform, Transform targetPoint)
    {
        targetTransform.SetParent(targetPoint, keepWorld: true);
        targetTransform.Position = targetPoint.Position;
        targetTransform.Forward = targetPoint.Forward;
    }
}
