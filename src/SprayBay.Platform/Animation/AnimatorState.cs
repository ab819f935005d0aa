using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Animation;

/// <summary>
/// One state of an <see cref="Animator"/>: a name, the clip it plays, the trigger that enters it and, for a
/// one-shot clip, the state that follows when the clip has ended (none: the last pose is held).
/// </summary>
public sealed class AnimatorState
{
    [EditorField] internal string name = "";
    [EditorField] internal AnimationClip? clip;
    [EditorField] internal string trigger = "";
    [EditorField] internal string next = "";

    /// <summary>For cloning.</summary>
    internal AnimatorState() { }

    internal AnimatorState(string name, AnimationClip? clip, string trigger, string next)
    {
        this.name = name;
        this.clip = clip;
        this.trigger = trigger;
        this.next = next;
    }

    public string Name => name;

    /// <summary>The clip played in this state; a state without one keeps the model as it stands.</summary>
    public AnimationClip? Clip => clip;

    /// <summary>The trigger that enters this state; empty when only reached as a default or follow-up.</summary>
    public string Trigger => trigger;

    /// <summary>The state entered when a one-shot clip ends; empty to hold the last pose.</summary>
    public string Next => next;

    public override string ToString() => name;
}
