namespace SprayBay.Game.Core;

/// <summary>An object stepped by <see cref="CustomUpdater"/> once per frame.</summary>
public interface ICustomUpdate
{
    void CustomUpdate(float deltaTime);
}
