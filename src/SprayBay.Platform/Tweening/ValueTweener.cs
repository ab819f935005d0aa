namespace SprayBay.Platform.Tweening;

/// <summary>Tweens a value read and written through accessors, from its value at the start to <c>end</c>.</summary>
internal sealed class ValueTweener<T> : Tweener
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start = default!;

    /// <param name="getter"></param>

    /// <param name="setter"></param>
    /// <param name="end"></param>
    /// <param name="duration"></param>    /// <param name="lerp">The value a progress fraction of the way from the first value to the second.</param>
    public ValueTweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        this.end = end;
        Duration = duration;
    }

    internal override void Begin() => start = getter();

    protected override void Apply(float progress) => setter(lerp(start, end, progress));
}
