using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Core;

/// <summary>
/// A process-wide component: found in the scene by its class name, else cloned from the template
/// "Prefabs/" + class name, else created on a new object. The first read of <see cref="Instance"/> decides,
/// and the result is kept for the rest of the process.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : Component, new()
{
    public const string ResourcesPath = "Prefabs/";

    private static Lazy<T> instance = new(CreateGameObject);

    static SingletonComponent() => ProcessState.RegisterReset(() => instance = new Lazy<T>(CreateGameObject));

    public static T Instance => instance.Value;

    /// <summary>The factory of <see cref="Instance"/>: find, clone or create the object and return its component.</summary>
    public static T CreateGameObject()
    {
        var name = typeof(T).Name;
        var found = GameObject.Find(name);
        if (found is not null)
        {
            var component = found.GetComponent<T>();
            if (component is null)
            {
                // Every caller relies on a present service: stop loudly instead of caching nothing.
                Log.Error($"The scene object {name} has no {name} component.");
                throw new InvalidOperationException($"The scene object {name} has no {name} component.");
            }
            found.KeepAcrossLoads = true;
            return component;
        }

        var template = Resources.Load(ResourcesPath + name);
        if (template is not null)
        {
            var clone = GameObject.Clone(template);
            clone.KeepAcrossLoads = true;
            return clone.GetComponent<T>() ?? throw new InvalidOperationException($"The template {ResourcesPath}{name} has no {name} component.");
        }

        var go = new GameObject(name) { KeepAcrossLoads = true };
        return go.AddComponent<T>();
    }
}
