using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Animation;

/// <summary>
/// A procedural animation: a function of time over a model's transforms, with a length and a loop flag.
/// Clips are shared assets: every clone of a model plays the same clip objects.
/// </summary>
/// <remarks>
/// A clip poses the model in <see cref="Sample"/> (typically the local poses of the model's parts found by
/// name under the root). A clip may also move the whole model through <see cref="RootOffset"/>: the
/// displacement of the root from where it stood when the state began, in the root's own axes at that moment
/// (+Z is the way it faced), so that a walk-away leaves from wherever the model happens to stand.
/// Author a clip either with the delegates of the constructor or by deriving and overriding.
/// </remarks>
public class AnimationClip : Asset
{
    private readonly Action<Transform, float>? sample;
    private readonly Func<float, Vector3>? rootOffset;

    /// <param name="name">Name for logs.</param>
    /// <param name="duration">Length in seconds (a looping clip repeats after it; a one-shot clip holds its last pose).</param>
    /// <param name="loop">Whether the clip repeats.</param>
    /// <param name="sample">Poses the model under the given root at a clip time in [0, duration].</param>
    /// <param name="rootOffset">Optional root motion: displacement at a clip time, in the root's axes at the state's start.</param>
    public AnimationClip(string name, float duration, bool loop, Action<Transform, float>? sample = null,
        Func<float, Vector3>? rootOffset = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        Name = name;
        Duration = duration;
        Loop = loop;
        this.sample = sample;
        this.rootOffset = rootOffset;
    }

    /// <summary>Length in seconds.</summary>
    public float Duration { get; }

    /// <summary>Whether the clip repeats after <see cref="Duration"/>.</summary>
    public bool Loop { get; }

    /// <summary>Whether the clip moves the model's root.</summary>
    public virtual bool HasRootMotion => rootOffset is not null;

    /// <summary>Poses the model at a clip time in [0, <see cref="Duration"/>].</summary>
    public virtual void Sample(Transform root, float time) => sample?.Invoke(root, time);

    /// <summary>The root's displacement at a clip time, in the root's axes at the start of the state.</summary>
    public virtual Vector3 RootOffset(float time) => rootOffset?.Invoke(time) ?? Vector3.Zero;

    /// <summary>
    /// The clip time for a time spent in the state: wrapped for a looping clip, held at the end otherwise.
    /// </summary>
    public float ClipTime(float stateTime)
    {
        if (Duration <= 0 || stateTime <= 0) return 0;
        return Loop ? stateTime % Duration : MathF.Min(stateTime, Duration);
    }
}
