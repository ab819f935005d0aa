/*
 * Joins CustomUpdater's game-time list on Start and leaves it on Stop, which the base also calls
 * on completion.
 */
namespace SprayBay.Game.Core.CustomUpdate;

/// <summary>A timer stepped with game time.</summary>
public sealed class Timer(float time) : TimerBase(time)
{
    public override void Start()
    {
        base.Start();
        CustomUpdater.Instance.Register(this);
    }

    public override void Stop()
    {
        base.Stop();
        CustomUpdater.Instance.Unregister(this);
    }
}
