namespace SprayBay.Platform.Scenes;

/// <summary>A per-scene service that wants to know its scene (to register frame systems).</summary>
public interface ISceneService
{
    void Attach(Scene scene);
}
