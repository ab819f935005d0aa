using System.Numerics;

namespace SprayBay.Platform.Scenes;

/// <summary>
/// An object of the scene (or of a template, which lives outside any scene): a name, a layer, an active
/// flag, a transform and components.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Creates an object in the current scene, or under <paramref name="parent"/> (a template's part when the parent is one).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Scene = parent is not null ? parent.GameObject.Scene : Scene.RequireCurrent();
        Transform = new Transform { GameObject = this };
        components.Add(Transform);
        Scene?.RegisterNew(this);
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
        Scene?.SyncSubtree(this);
    }

    private GameObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform { GameObject = this };
        components.Add(Transform);
    }

    /// <summary>Creates a template root: an object outside the scene whose components never run until cloned.</summary>
    public static GameObject CreateTemplate(string name) => new(name, (Scene?)null);

    internal static GameObject CreateUnregistered(string name, Scene? scene) => new(name, scene);

    public string Name { get; set; }

    /// <summary>Layer index 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene is null;

    public bool IsDestroyed { get; internal set; }

    internal bool Destroying;

    /// <summary>Marked to survive scene loads.</summary>
    public bool KeepAcrossLoads { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active; templates count as inactive.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || Destroying || Scene is null) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>Template use: whether the object would be active once cloned.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        Scene?.OnHierarchyActivityMaybeChanged(this, was);
    }

    internal IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"{Name} is destroyed.");
        component.GameObject = this;
        components.Add(component);
        Scene?.RegisterComponent(component);
        Scene?.SyncComponent(component);
        return component;
    }

    internal void AddClonedComponent(Component component)
    {
        component.GameObject = this;
        components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.RemovedFromObject) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class =>
        components.Where(c => !c.RemovedFromObject).OfType<T>().ToArray();

    /// <summary>Fills <paramref name="into"/> (cleared first) with <see cref="GetComponents{T}()"/>'s components, making nothing.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in components)
            if (c is T t && !c.RemovedFromObject) into.Add(t);
    }

    /// <summary>This object first, then descendants depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeSelf || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !go.activeSelf) return;
            foreach (var c in go.components)
                if (c is T t && !c.RemovedFromObject) list.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first active scene object with exactly this name, in creation order; null when none.</summary>
    public static GameObject? Find(string name) => Scene.Current?.FindActive(name);

    /// <summary>
    /// Clones a template (or a scene object) into the current scene under <paramref name="parent"/>, keeping the
    /// template's local pose relative to that parent. The root is named after the template plus "(Clone)".
    /// At-creation and when-enabled steps run before the call returns.
    /// </summary>
    public static GameObject Clone(GameObject template, Transform? parent = null) =>
        Cloner.Clone(template, parent, null, null);

    /// <summary>Clones at a world position and rotation, without a parent.</summary>
    public static GameObject Clone(GameObject template, Vector3 position, Quaternion rotation) =>
        Cloner.Clone(template, null, position, rotation);

    /// <summary>Clones the template that carries <paramref name="template"/> and returns the matching component of the clone.</summary>
    public static T Clone<T>(T template, Transform? parent = null) where T : Component
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Cloner.Clone(template.GameObject, parent, null, null, map);
        return (T)map[template];
    }

    public static T Clone<T>(T template, Vector3 position, Quaternion rotation) where T : Component
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Cloner.Clone(template.GameObject, null, position, rotation, map);
        return (T)map[template];
    }

    /// <summary>Destroys the object and its descendants: they are disabled now and removed at the end of the frame.</summary>
    public static void Destroy(GameObject? go) => go?.Destroy();

    public void Destroy()
    {
        if (IsDestroyed || Destroying) return;
        if (Scene is null)
        {
            Transform.VisitHierarchy(t => t.GameObject.IsDestroyed = true);
            Transform.DetachFromParentForDestroy();
            return;
        }
        Scene.Destroy(this);
    }

    public override string ToString() => Name;
}
