using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Core;

/// <summary>A lazily created process-wide instance of a plain class.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static Lazy<T> instance = new(() => new T());

    static Singleton() => ProcessState.RegisterReset(() => instance = new Lazy<T>(() => new T()));

    /// <summary>The one instance; the first read constructs it.</summary>
    public static T Instance => instance.Value;
}
