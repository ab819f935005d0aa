using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Animation;

/// <summary>Steps the scene's enabled animators once per frame in the animation phase, with game time.</summary>
public sealed class AnimatorSystem : ISceneService, IFrameSystem
{
    private readonly List<Animator> animators = [];
    private Animator[] snapshot = [];
    private bool changed;

    /// <summary>The animators being stepped.</summary>
    public int Count => animators.Count;

    public void Attach(Scene scene) => scene.AddSystem(FramePhase.Animation, this);

    internal void Add(Animator animator)
    {
        if (animators.Contains(animator)) return;
        animators.Add(animator);
        changed = true;
    }

    internal void Remove(Animator animator) => changed |= animators.Remove(animator);

    public void Tick(Scene scene)
    {
        // A clip may enable or disable other animators; this frame steps those that were enabled when it began.
        if (changed)
        {
            snapshot = [.. animators];
            changed = false;
        }
        var delta = scene.Clock.DeltaTime;
        foreach (var a in snapshot)
            if (a.IsActiveAndEnabled) scene.Invoke((Animator: a, Delta: delta), static x => x.Animator.Advance(x.Delta), a);
    }
}
