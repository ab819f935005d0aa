using SprayBay.Game.Core;
using SprayBay.Platform.Timing;

namespace SprayBay.Game.Flow;

/// <summary>The level's part of leaving it for the main menu.</summary>
public sealed partial class Level
{
    // The waits of the running level's flow, so that leaving the level ends them before their steps run.
    private readonly List<Routine> flowWaits = [];

    /// <summary>Runs <paramref name="then"/> after <paramref name="seconds"/> of game time, unless the level is left first.</summary>
    private void Wait(float seconds, Action then)
    {
        flowWaits.RemoveAll(w => !w.IsRunning);
        flowWaits.Add(DelayManager.Instance.ExecuteInTime(seconds, then));
    }

    /// <summary>
    /// The player left the level for the main menu: every wait and motion of it ends without its next step,
    /// the car, the customer and the garage's copy of the customer go, the spray is put away, and the state
    /// returns to <see cref="LevelState.None"/>, from which the next start prepares a level afresh.
    /// </summary>
    public void Abandon()
    {
        foreach (var wait in flowWaits) DelayManager.Instance.StopExecuter(wait);
        flowWaits.Clear();
        receptionSubLevel.StopWork();
        garageSubLevel.StopWork();
        garageSubLevel.Clear();
        spray?.HideSpray();
        if (car is { IsDestroyed: false } leftCar)
        {
            foreach (var spawnPoint in leftCar.Spawner.PossibleSpawnPoints)
            {
                spawnPoint.OnMoveToTarget -= SpawnPointOnOnMoveToTarget;
                spawnPoint.OnComplete -= SpawnPointOnOnComplete;
            }
            leftCar.GameObject.Destroy();
        }
        if (person is { IsDestroyed: false } leftPerson) leftPerson.GameObject.Destroy();
        car = null;
        person = null;
        currentSpawnPoint = null;
        currentLevelInfo = null;
        CurrentLevelState = LevelState.None;
    }
}
