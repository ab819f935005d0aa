using System.Collections;
using SprayBay.Platform.Timing;

namespace SprayBay.Platform.Scenes;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>. The scene calls the lifecycle steps:
/// <see cref="OnCreate"/> once when the object is first active, <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// as it becomes active and enabled or stops being so, <see cref="Start"/> before its first update,
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame, <see cref="OnDestroy"/> when destroyed.
/// Components need a constructor without arguments so that templates can be cloned.
/// </summary>
public abstract class Component
{
    internal bool Created;
    internal bool Started;
    internal bool EnabledNotified;
    internal long CreationOrder;

    /// <summary>The object this component sits on.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of the object this component sits on.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => GameObject is null || GameObject.IsDestroyed || RemovedFromObject;

    internal bool RemovedFromObject;

    /// <summary>Whether this component takes part in the frame: its object is active and, for a behaviour, it is enabled.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && GameObject.ActiveInHierarchy && IsSelfEnabled;

    internal virtual bool IsSelfEnabled => true;

    /// <summary>At creation: once, when the object is active for the first time.</summary>
    protected virtual void OnCreate() { }

    /// <summary>When the component becomes active and enabled.</summary>
    protected virtual void OnEnable() { }

    /// <summary>When the component stops being active and enabled (also before destruction).</summary>
    protected virtual void OnDisable() { }

    /// <summary>Before the first frame in which the component is updated.</summary>
    protected virtual void Start() { }

    /// <summary>Every frame.</summary>
    protected virtual void Update() { }

    /// <summary>Every frame, after updates, routines and tweens.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>When destroyed, at the end of the frame of the destruction.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called by the editor-style content builders after references are set; fills empty references.</summary>
    protected virtual void OnValidate() { }

    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallDestroy() => OnDestroy();
    internal void CallValidate() => OnValidate();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a frame-stepped routine owned by this object; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator steps) => GameObject.Scene!.Routines.Start(GameObject, steps);

    /// <summary>Stops a routine; its remaining steps never run.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public override string ToString() => GameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
