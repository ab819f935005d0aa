using System.Collections.Concurrent;
using System.Reflection;

using SprayBay.Platform.Logging;
using SprayBay.Platform.Timing;

namespace SprayBay.Platform.Scenes;

/// <summary>
/// The scene: its objects, the frame clock, the pointer, the keyboard and the frame driver. Frame order: pointer and UI
/// events, <c>Start</c> of newly enabled components, <c>Update</c> in creation order, routines, tweens and
/// other animation systems, <c>LateUpdate</c>, render, end-of-frame routines, destruction.
/// </summary>
public sealed class Scene
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();

    private readonly List<GameObject> objects = [];
    private readonly List<Component> updaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<GameObject> pendingSync = [];
    private readonly Dictionary<FramePhase, List<IFrameSystem>> systems = new()
    {
        [FramePhase.Input] = [],
        [FramePhase.Animation] = [],
        [FramePhase.PreRender] = [],
    };
    private readonly Dictionary<Type, object> services = [];
    private long creationCounter;
    private int suspendDepth;

    public Scene()
    {
        Current = this;
        Routines = new RoutineRunner(this);
    }

    /// <summary>The scene that new objects join and that class-wide lookups search.</summary>
    public static Scene? Current { get; private set; }

    /// <summary>The current scene, for the class-wide helpers that cannot work without one.</summary>
    public static Scene RequireCurrent() => Current ?? throw new InvalidOperationException("No scene is current.");

    public void MakeCurrent() => Current = this;

    public FrameClock Clock { get; } = new();

    public InputDevices.Pointer Pointer { get; } = new();

    public InputDevices.Keyboard Keyboard { get; } = new();

    /// <summary>The mouse's other button.</summary>
    public InputDevices.SecondaryButton SecondaryButton { get; } = new();

    public RoutineRunner Routines { get; }

    /// <summary>Window size in pixels, set by the host.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>Whether the window should cover the screen: the game sets it, the host follows it.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Tests rethrow failures raised by components; the game logs them and carries on.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Where the frame is: which phase runs now.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    public IReadOnlyList<GameObject> Objects => objects;

    public int LiveObjectCount => objects.Count(o => !o.IsDestroyed);

    /// <summary>Steps <paramref name="system"/> every frame at <paramref name="phase"/>: input, animation or pre-render.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        if (!systems.TryGetValue(phase, out var list))
            throw new ArgumentOutOfRangeException(nameof(phase), phase, "Frame systems run at the input, animation or pre-render phase.");
        list.Add(system);
    }

    /// <summary>A per-scene service (tween runner, physics world, UI event system), created on first use.</summary>
    public T GetService<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            services[typeof(T)] = s;
            if (s is ISceneService ss) ss.Attach(this);
        }
        return (T)s;
    }

    public bool TryGetService<T>(out T? service) where T : class
    {
        var found = services.TryGetValue(typeof(T), out var s);
        service = s as T;
        return found;
    }

    /// <summary>The first active object with exactly this name, in creation order.</summary>
    public GameObject? FindActive(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>
    /// Builds objects without running their lifecycle steps: when the outermost suspension ends, every object
    /// created meanwhile runs its at-creation and when-enabled steps, in creation order.
    /// </summary>
    public IDisposable SuspendLifecycle()
    {
        suspendDepth++;
        return new Resume(this);
    }

    private sealed class Resume(Scene scene) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--scene.suspendDepth > 0) return;
            var pending = scene.pendingSync.ToArray();
            scene.pendingSync.Clear();
            foreach (var go in pending)
                if (!go.IsDestroyed) scene.SyncObject(go);
        }
    }

    /// <summary>Runs one frame. <paramref name="realDeltaSeconds"/> is the real time since the previous frame.</summary>
    public void Step(double realDeltaSeconds, Action? render = null)
    {
        Current = this;
        Clock.Advance(realDeltaSeconds);
        Pointer.BeginFrame();
        Keyboard.BeginFrame();
        SecondaryButton.BeginFrame();

        Phase = FramePhase.Input;
        TickSystems(FramePhase.Input);

        Phase = FramePhase.Start;
        RunPendingStarts();

        Phase = FramePhase.Update;
        var n = updaters.Count;
        for (var i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (c.Started && c.IsActiveAndEnabled) Invoke(c, static c => c.CallUpdate(), c);
        }

        Phase = FramePhase.Routines;
        Routines.ResumeFrame();

        Phase = FramePhase.Animation;
        TickSystems(FramePhase.Animation);

        Phase = FramePhase.LateUpdate;
        n = lateUpdaters.Count;
        for (var i = 0; i < n; i++)
        {
            var c = lateUpdaters[i];
            if (c.Started && c.IsActiveAndEnabled) Invoke(c, static c => c.CallLateUpdate(), c);
        }

        Phase = FramePhase.PreRender;
        TickSystems(FramePhase.PreRender);

        Phase = FramePhase.Render;
        render?.Invoke();

        Phase = FramePhase.EndOfFrame;
        Routines.ResumeEndOfFrame();

        Phase = FramePhase.Cleanup;
        FlushDestroyed();
        Phase = FramePhase.Idle;
    }

    private void TickSystems(FramePhase phase)
    {
        var list = systems[phase];
        for (var i = 0; i < list.Count; i++)
        {
            var s = list[i];
            Invoke((System: s, Scene: this), static x => x.System.Tick(x.Scene), null);
        }
    }

    private void RunPendingStarts()
    {
        // Components enabled while starting others are started in the same pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Invoke(c.CallStart, c);
        }
        pendingStart.RemoveAll(c => c.Started || c.IsDestroyed);
    }

    /// <summary>
    /// <see cref="Invoke(Action, Component?)"/> for the steps taken every frame: the step is a static delegate
    /// given its target, so stepping hundreds of components makes no delegate a frame.
    /// </summary>
    internal void Invoke<T>(T target, Action<T> step, Component? owner)
    {
        if (RethrowExceptions)
        {
            step(target);
            return;
        }
        try
        {
            step(target);
        }
        catch (Exception e)
        {
            Log.Error($"{owner?.ToString() ?? "frame"}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    internal void Invoke(Action step, Component? owner)
    {
        if (RethrowExceptions)
        {
            step();
            return;
        }
        try
        {
            step();
        }
        catch (Exception e)
        {
            // The first line names the failure; names and messages may hold outside text, so they are escaped.
            Log.Error($"{LogText.Escape(owner?.ToString() ?? "frame")}: {e.GetType().Name}: {LogText.Escape(e.Message)}\n{e.StackTrace}");
        }
    }

    internal void RegisterNew(GameObject go)
    {
        objects.Add(go);
        if (suspendDepth > 0) pendingSync.Add(go);
    }

    internal void RegisterComponent(Component c)
    {
        c.CreationOrder = ++creationCounter;
        var type = c.GetType();
        if (Overrides(type, "Update")) updaters.Add(c);
        if (Overrides(type, "LateUpdate")) lateUpdaters.Add(c);
    }

    private static bool Overrides(Type type, string method) => OverrideCache.GetOrAdd((type, method), k =>
        k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?.DeclaringType != typeof(Component));

    internal void OnHierarchyActivityMaybeChanged(GameObject go, bool wasActive)
    {
        if (go.ActiveInHierarchy != wasActive) SyncSubtree(go);
    }

    /// <summary>Brings every component of the subtree in line with its activity: creation, enable, disable, routines.</summary>
    internal void SyncSubtree(GameObject go)
    {
        if (suspendDepth > 0)
        {
            pendingSync.Add(go);
            return;
        }
        SyncObject(go);
        var children = go.Transform.Children;
        if (children.Count == 0) return;
        foreach (var child in children.ToArray())
            if (child.GameObject.Transform.Parent == go.Transform) SyncSubtree(child.GameObject);
    }

    private void SyncObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        if (go.ActiveInHierarchy)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                SyncComponent(comps[i]);
                if (!go.ActiveInHierarchy) break;
            }
        }
        else
        {
            for (var i = 0; i < comps.Count; i++)
                if (comps[i].EnabledNotified) NotifyDisable(comps[i]);
            Routines.StopAllOwnedBy(go);
        }
    }

    internal void SyncComponent(Component c)
    {
        if (suspendDepth > 0)
        {
            if (!pendingSync.Contains(c.GameObject)) pendingSync.Add(c.GameObject);
            return;
        }
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || c is Transform) return;
        if (!c.Created)
        {
            c.Created = true;
            Invoke(c.CallCreate, c);
        }
        if (c.IsActiveAndEnabled && !c.EnabledNotified) NotifyEnable(c);
    }

    internal void NotifyEnable(Component c)
    {
        if (!c.Created)
        {
            SyncComponent(c);
            return;
        }
        c.EnabledNotified = true;
        if (!c.Started) pendingStart.Add(c);
        Invoke(c.CallEnable, c);
    }

    internal void NotifyDisable(Component c)
    {
        if (!c.EnabledNotified) return;
        c.EnabledNotified = false;
        Invoke(c.CallDisable, c);
    }

    internal void Destroy(GameObject go)
    {
        // Disable first, so that every component unsubscribes, then mark the whole subtree destroyed.
        go.Destroying = true;
        go.Transform.VisitHierarchy(t =>
        {
            var o = t.GameObject;
            if (o.IsDestroyed) return;
            foreach (var c in o.Components.ToArray())
                if (c.EnabledNotified) NotifyDisable(c);
            Routines.StopAllOwnedBy(o);
        });
        go.Transform.VisitHierarchy(t =>
        {
            if (t.GameObject.IsDestroyed) return;
            t.GameObject.IsDestroyed = true;
            destroyQueue.Add(t.GameObject);
        });
        if (Phase == FramePhase.Idle) FlushDestroyed();
    }

    private void FlushDestroyed()
    {
        if (destroyQueue.Count == 0) return;
        var queue = destroyQueue.ToArray();
        destroyQueue.Clear();
        foreach (var go in queue)
            foreach (var c in go.Components.ToArray())
                if (c.Created) Invoke(c.CallDestroy, c);
        foreach (var go in queue) go.Transform.DetachFromParentForDestroy();
        objects.RemoveAll(o => o.IsDestroyed);
        updaters.RemoveAll(c => c.IsDestroyed);
        lateUpdaters.RemoveAll(c => c.IsDestroyed);
        pendingStart.RemoveAll(c => c.IsDestroyed);
    }
}
