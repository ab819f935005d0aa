namespace SprayBay.Platform.Tweening;

/// <summary>A running tween. Kill stops it without its completion; it runs once per frame in the animation phase.</summary>
public abstract class Tweener
{
    private Action? onComplete;

    public float Duration { get; protected init; }
    public float Elapsed { get; private set; }
    public Func<float, float> Easing { get; set; } = Ease.OutQuad;

    /// <summary>Counts real time instead of game time.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Running: not yet complete and not killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Adds a completion callback, run once when the tween reaches its end.</summary>
    public Tweener OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    public Tweener SetEase(Func<float, float> easing)
    {
        Easing = easing;
        return this;
    }

    /// <summary>Stops the tween where it stands; with <paramref name="complete"/> it jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Apply(1f);
            Finish();
        }
        IsActive = false;
    }

    internal void Step(float delta)
    {
        if (!IsActive) return;
        Elapsed += delta;
        if (Duration <= 0 || Elapsed >= Duration)
        {
            Apply(1f);
            Finish();
            return;
        }
        Apply(Easing(Math.Clamp(Elapsed / Duration, 0f, 1f)));
    }

    private void Finish()
    {
        IsActive = false;
        var callback = onComplete;
        onComplete = null;
        callback?.Invoke();
    }

    /// <summary>Sets the value for an eased progress fraction.</summary>
    protected abstract void Apply(float progress);

    internal abstract void Begin();
}
