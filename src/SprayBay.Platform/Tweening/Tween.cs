using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tweening;

/// <summary>Easing curves: a time fraction in [0, 1] to a progress fraction.</summary>
public static class Ease
{
    /// <summary>The default: quick start, gentle arrival.</summary>
    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);

    public static float Linear(float t) => t;

    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
}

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

internal sealed class FloatTweener : Tweener
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly float end;
    private float start;

    public FloatTweener(Func<float> getter, Action<float> setter, float end, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        Duration = duration;
    }

    internal override void Begin() => start = getter();

    protected override void Apply(float progress) => setter(start + (end - start) * progress);
}

internal sealed class VectorTweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 end;
    private Vector3 start;

    public VectorTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        Duration = duration;
    }

    internal override void Begin() => start = getter();

    protected override void Apply(float progress) => setter(Vector3.Lerp(start, end, progress));
}

/// <summary>
/// Starts tweens on the current scene. A tween reads its start value when created and is first stepped in
/// the animation phase of the next frame (a tween created during a frame's updates steps in that frame).
/// </summary>
public static class Tween
{
    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Runner.Add(new FloatTweener(getter, setter, end, duration));

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Runner.Add(new VectorTweener(getter, setter, end, duration));

    public static int ActiveCount => Runner.ActiveCount;

    private static TweenRunner Runner => Scene.RequireCurrent().GetService<TweenRunner>();
}

/// <summary>Steps the scene's tweens once per frame.</summary>
public sealed class TweenRunner : ISceneService, IFrameSystem
{
    private readonly List<Tweener> tweens = [];

    public int ActiveCount => tweens.Count(t => t.IsActive);

    public void Attach(Scene scene) => scene.AddSystem(FramePhase.Animation, this);

    internal Tweener Add(Tweener tweener)
    {
        tweener.Begin();
        tweens.Add(tweener);
        return tweener;
    }

    public void Tick(Scene scene)
    {
        var n = tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.IsActive) continue;
            scene.Invoke(() => t.Step(t.IgnoreTimeScale ? scene.Clock.UnscaledDeltaTime : scene.Clock.DeltaTime), null);
        }
        tweens.RemoveAll(t => !t.IsActive);
    }
}
