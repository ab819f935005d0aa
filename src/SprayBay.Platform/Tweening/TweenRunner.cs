/*
 * Add takes a tween's start value and lists it; Tick, hooked into the animation phase by Attach,
 * steps the active ones and then drops those finished or killed.
 */
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tweening;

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
        // Tweens added by a setter or callback during the loop lie past n and wait for the next
        // Tick.
        var n = tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.IsActive) continue;
            scene.Invoke((Tween: t, Clock: scene.Clock), static x => x.Tween.Step(x.Tween.IgnoreTimeScale ? x.Clock.UnscaledDeltaTime : x.Clock.DeltaTime), null);
        }
        tweens.RemoveAll(t => !t.IsActive);
    }
}
