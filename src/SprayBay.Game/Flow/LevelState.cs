namespace SprayBay.Game.Flow;

/// <summary>What the player is doing in the level.</summary>
public enum LevelState
{
    None = 0,
    ViewCar = 1,
    PaintTexture = 2,
    PaintCar = 3,
    PaintWheel = 4,
    TakeOrder = 5,
    GiveOrder = 6,
    MovingCamera = 7,
    PreparingForTakeOrder = 8,
}
