namespace SprayBay.Game.Painting;

/// <summary>A car the level has just cloned: <see cref="Create"/> readies it for the order.</summary>
public interface ICar
{
    void Create();
}
