using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>The car's list of spawn points; spawns their paints in order.</summary>
public class PaintSpawner : Behaviour, ISpawner
{
    [EditorField] internal PaintSpawnPoint[] possibleSpawnPoints = [];

    /// <summary>The spawn points, the same array in the same order.</summary>
    public ISpawnPoint[] PossibleSpawnPoints => possibleSpawnPoints;

    public void Spawn()
    {
        foreach (var spawnPoint in possibleSpawnPoints) spawnPoint.Spawn();
    }
}
