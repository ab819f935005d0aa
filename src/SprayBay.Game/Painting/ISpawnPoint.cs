namespace SprayBay.Game.Painting;

/// <summary>One detail paint of an order: asks for the camera when its target is clicked and reports the paint's completion.</summary>
public interface ISpawnPoint
{
    event Action<MoveToTargetInfo>? OnMoveToTarget;

    event Action? OnComplete;

    void Spawn();
}
