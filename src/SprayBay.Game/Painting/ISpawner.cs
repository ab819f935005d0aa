namespace SprayBay.Game.Painting;

/// <summary>Something that places the detail paints of a car.</summary>
public interface ISpawner
{
    void Spawn();
}
