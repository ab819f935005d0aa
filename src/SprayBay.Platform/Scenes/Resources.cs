namespace SprayBay.Platform.Scenes;

/// <summary>The resource store: templates and assets by path.</summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Store = new(StringComparer.Ordinal);

    static Resources() => ProcessState.RegisterReset(() => Store.Clear());

    public static void Register(string path, GameObject template) => Store[path] = template;

    public static void Register(string path, Asset asset) => Store[path] = asset;

    /// <summary>The template at the path, or null.</summary>
    public static GameObject? Load(string path) => Store.TryGetValue(path, out var v) ? v as GameObject : null;

    /// <summary>The template's component or the asset of that type at the path, or null.</summary>
    public static T? Load<T>(string path) where T : class => Store.TryGetValue(path, out var v)
        ? v as T ?? (v as GameObject)?.GetComponent<T>()
        : null;
}
