using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Animation;

/// <summary>
/// Plays procedural clips on the model under this component's transform, one state at a time. A trigger
/// enters the state that answers to it; a one-shot clip that ends moves on to its state's follow-up or holds
/// its last pose; a looping clip repeats. Stepped once per frame in the animation phase with game time.
/// </summary>
/// <remarks>
/// Every state starts from the model's rest pose (the local poses of the root's descendants when the
/// animator first entered a state), so a clip only has to pose the parts it moves. The root itself is
/// never reset: where a walk-away left the model, the next state starts.
/// </remarks>
public sealed class Animator : Behaviour
{
    [EditorField] internal List<AnimatorState> states = [];
    [EditorField] internal string defaultState = "";
    [EditorField] internal float speed = 1f;

    private AnimatorState? current;
    private float stateTime;
    private bool finished;
    private Vector3 entryLocalPosition;
    private Quaternion entryLocalRotation = Quaternion.Identity;
    private List<RestPose>? restPose;

    private readonly record struct RestPose(Transform Transform, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    /// <summary>The states, in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state entered when the animator is first enabled; empty for none.</summary>
    public string DefaultState
    {
        get => defaultState;
        set => defaultState = value ?? "";
    }

    /// <summary>Multiplier of game time for the clips.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>The state being played; null before any state was entered.</summary>
    public AnimatorState? CurrentState => current;

    /// <summary>The name of the state being played; empty before any state was entered.</summary>
    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Seconds of (speed-scaled) game time spent in the current state.</summary>
    public float StateTime => stateTime;

    /// <summary>The current one-shot clip has reached its end and the state has no follow-up: the last pose is held.</summary>
    public bool IsStateFinished => finished;

    /// <summary>Adds a state (authoring). Names are unique; the trigger and follow-up are optional.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, string? trigger = null, string? next = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"The animator already has a state named {name}.", nameof(name));
        var state = new AnimatorState(name, clip, trigger ?? "", next ?? "");
        states.Add(state);
        return state;
    }

    /// <summary>The state with this name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.name == name) return s;
        return null;
    }

    /// <summary>Whether some state answers to this trigger.</summary>
    public bool HasTrigger(string trigger) => FindByTrigger(trigger) is not null;

    /// <summary>
    /// Enters the state that answers to <paramref name="trigger"/> at once, from its start (also when it is
    /// the current state), and shows its first pose. A trigger no state answers to is ignored.
    /// </summary>
    public void SetTrigger(string trigger)
    {
        var state = FindByTrigger(trigger);
        if (state is not null) Enter(state, 0f);
    }

    /// <summary>Enters the named state at once, from its start. Unknown names are ignored.</summary>
    public void Play(string stateName)
    {
        var state = FindState(stateName);
        if (state is not null) Enter(state, 0f);
    }

    protected override void OnEnable()
    {
        GameObject.Scene!.GetService<AnimatorSystem>().Add(this);
        if (current is null && defaultState.Length > 0) Play(defaultState);
    }

    protected override void OnDisable() => GameObject.Scene?.GetService<AnimatorSystem>().Remove(this);

    private AnimatorState? FindByTrigger(string trigger)
    {
        if (string.IsNullOrEmpty(trigger)) return null;
        foreach (var s in states)
            if (s.trigger == trigger) return s;
        return null;
    }

    private void Enter(AnimatorState state, float time)
    {
        Switch(state, time);
        Evaluate();
    }

    private void Switch(AnimatorState state, float time)
    {
        CaptureOrRestoreRestPose();
        current = state;
        stateTime = time;
        finished = false;
        entryLocalPosition = Transform.LocalPosition;
        entryLocalRotation = Transform.LocalRotation;
    }

    /// <summary>Moves the current state on by <paramref name="deltaTime"/> seconds of game time and poses the model.</summary>
    internal void Advance(float deltaTime)
    {
        if (current is null || finished) return;
        stateTime += deltaTime * speed;
        Evaluate();
    }

    private void Evaluate()
    {
        for (var hops = 0; ; hops++)
        {
            var state = current!;
            var clip = state.clip;
            if (clip is not null) Pose(clip, clip.ClipTime(stateTime));
            var duration = clip?.Duration ?? 0f;
            if (clip is { Loop: true } || stateTime < duration) return;

            var next = state.next.Length > 0 ? FindState(state.next) : null;
            if (next is null)
            {
                finished = true;
                return;
            }
            // A cycle of empty clips would never end within one frame: it moves on in the next one.
            if (hops >= states.Count) return;
            // Time past the end carries into the follow-up, so a chain keeps its rhythm whatever the frame rate.
            Switch(next, stateTime - duration);
        }
    }

    private void Pose(AnimationClip clip, float clipTime)
    {
        clip.Sample(Transform, clipTime);
        if (clip.HasRootMotion)
            Transform.LocalPosition = entryLocalPosition + Vector3.Transform(clip.RootOffset(clipTime), entryLocalRotation);
    }

    private void CaptureOrRestoreRestPose()
    {
        if (restPose is null)
        {
            restPose = [];
            foreach (var child in Transform.Children)
                child.VisitHierarchy(t => restPose.Add(new RestPose(t, t.LocalPosition, t.LocalRotation, t.LocalScale)));
            return;
        }
        foreach (var p in restPose)
        {
            if (p.Transform.IsDestroyed) continue;
            p.Transform.LocalPosition = p.Position;
            p.Transform.LocalRotation = p.Rotation;
            p.Transform.LocalScale = p.Scale;
        }
    }
}
