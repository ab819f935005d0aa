using System.Diagnostics.CodeAnalysis;
namespace SprayBay.Game.Core.CustomUpdate;

/// <summary>
/// Runs for <c>endValue</c> seconds: reports every step through <see cref="OnTick"/> and completes once
/// through <see cref="OnComplete"/>, whose handlers are then dropped.
/// </summary>
public abstract class TimerBase : ITimer, ICustomUpdate
{
    protected bool isRunning;
    protected float endValue;
    protected float currentValue;

    protected TimerBase(float time) => endValue = time;

    public event Action? OnComplete;
    public event Action<float>? OnTick;

    event Action ITimer.OnComplete { add => OnComplete += value; remove => OnComplete -= value; }
    event Action<float> ITimer.OnTick { add => OnTick += value; remove => OnTick -= value; }

    public bool IsRunning => isRunning;

    public float CurrentValue => currentValue;

    public virtual void Start()
    {
        isRunning = true;
        currentValue = 0;
    }

    public virtual void Stop()
    {
        isRunning = false;
        currentValue = 0;
    }

    public void Pause() => isRunning = false;

    public void Resume() => isRunning = true;

    /// <summary>One step of the whole duration, running or not.</summary>
    public void Complete() => Tick(endValue);

    public void CustomUpdate(float deltaTime)
    {
        if (isRunning) Tick(deltaTime);
    }

    private void Tick(float delta)
    {
        currentValue += delta;
        OnTick?.Invoke(delta);
        if (currentValue >= endValue)
        {
            Stop();
            var complete = OnComplete;
            OnComplete = null;
            complete?.Invoke();
        }
    }

    // Reset and SwitchRunningState are part of the timer's authored surface; nothing calls them today.
    [SuppressMessage("Style", "IDE0051", Justification = "Authored timer surface without callers")]
    private void Reset(bool shouldRun)
    {
        isRunning = shouldRun;
        currentValue = 0;
    }

    [SuppressMessage("Style", "IDE0051", Justification = "Authored timer surface without callers")]
    private void SwitchRunningState(bool isActive) => isRunning = isActive;
}
