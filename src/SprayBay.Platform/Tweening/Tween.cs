using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tweening;

/// <summary>
/// Starts tweens on the current scene. A tween reads its start value when created and is first stepped in
/// the animation phase of the next frame (a tween created during a frame's updates steps in that frame).
/// </summary>
public static class Tween
{
    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Runner.Add(new ValueTweener<float>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Runner.Add(new ValueTweener<Vector3>(getter, setter, end, duration, Vector3.Lerp));

    public static int ActiveCount => Runner.ActiveCount;

    private static TweenRunner Runner => Scene.RequireCurrent().GetService<TweenRunner>();
}
