using System.Collections;
using SprayBay.Game.Core.CustomUpdate;
using SprayBay.Platform.Timing;

namespace SprayBay.Game.Core;

/// <summary>
/// Delayed calls: next frame, end of frame, seconds of game time (routines on this object, cancelled by
/// <see cref="StopExecuter"/> or when this object goes away), or seconds of real time (an
/// <see cref="UnscaledTimer"/>, cancelled by stopping it). A callback never runs inside the call that
/// scheduled it.
/// </summary>
public sealed class DelayManager : SingletonComponent<DelayManager>
{
    public Routine ExecuteInOneFrame(Action? callback) => StartRoutine(DelayedCoroutine(null, callback));

    public Routine ExecuteInEndOnFrame(Action? callback) => StartRoutine(DelayedCoroutine(WaitForEndOfFrame.Instance, callback));

    public Routine ExecuteInTime(float timeDelay, Action? callback) => StartRoutine(DelayedCoroutine(new WaitForSeconds(timeDelay), callback));

    public UnscaledTimer ExecuteInTimeUnscaled(float timeDelay, Action? callback)
    {
        var timer = new UnscaledTimer(timeDelay);
        if (callback is not null) timer.OnComplete += callback;
        timer.Start();
        return timer;
    }

    public void StopExecuter(Routine? coroutine)
    {
        if (coroutine is not null) StopRoutine(coroutine);
    }

    private static IEnumerator DelayedCoroutine(object? delay, Action? callback)
    {
        yield return delay;
        callback?.Invoke();
    }
}
