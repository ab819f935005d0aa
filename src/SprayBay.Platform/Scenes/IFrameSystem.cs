namespace SprayBay.Platform.Scenes;

/// <summary>Something the scene steps once per frame at its <see cref="FramePhase"/>.</summary>
public interface IFrameSystem
{
    void Tick(Scene scene);
}
