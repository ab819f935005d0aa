/*
 * Exposes a level's current state read-only; changing it needs Level's own setter.
 */
namespace SprayBay.Game.Flow;

public interface ILevel
{
    LevelState CurrentLevelState { get; }
}
