namespace SprayBay.Game.Core.CustomUpdate;

/// <summary>A timer stepped with real time, untouched by the game's time scale.</summary>
public sealed class UnscaledTimer(float time) : TimerBase(time)
{
    public override void Start()
    {
        base.Start();
        CustomUpdater.Instance.RegisterUnscaled(this);
    }

    public override void Stop()
    {
        base.Stop();
        CustomUpdater.Instance.UnregisterUnscaled(this);
    }
}
