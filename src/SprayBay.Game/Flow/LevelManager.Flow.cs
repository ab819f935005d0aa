using SprayBay.Game.Garage;
using SprayBay.Game.UI;
using SprayBay.Platform.CameraPaths;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Flow;

/// <summary>The level manager's part of the flow: picking the level, the flights between reception and garage.</summary>
public sealed partial class LevelManager
{
    // Set from the moment the thanks dialog ended until the next level starts, so that a repeated end of
    // that dialog cannot count the level twice or send the car off twice.
    private bool isCompletingLevel;

    /// <summary>The start-up pose: the reception's field of view and the camera at the start of the entry path.</summary>
    public void SetCameraOnReception()
    {
        mainCamera.SetFOV(receptionFOV, 0f);
        PlayCameraPath(garageCameraPathEntry);
        garageCameraPathEntry.Stop();
    }

    /// <summary>Starts the level that the number of completed levels selects.</summary>
    public void CreateLevel()
    {
        // Looked up first: should the lookup fail, the menu is still there to press again.
        var info = levelsSettings.GetLevelInfo(StatisticsManager.Instance.CompletedLevelsCount);
        ScreensManager.Instance.HideScreen<MainMenuScreen>();
        isCompletingLevel = false;
        CurrentLevelInfo = info;
        // The last car has gone (or the start-up drawing is done): what it left is freed before the next car is
        // made beside it, so that the two do not add up.
        SpareMemory.CollectLeftovers();
        currentLevel.PrepareLevel(info);
    }

    /// <summary>The reception dialog has ended: after the order fly to the garage, after the thanks complete the level.</summary>
    public void DialogShowed()
    {
        switch (currentLevel.CurrentLevelState)
        {
            case LevelState.TakeOrder:
                MoveToGarage();
                break;
            case LevelState.GiveOrder when !isCompletingLevel:
                isCompletingLevel = true;
                // Stored before the car leaves, so quitting during the departure still counts the level. At the
                // largest count it stays there: a count that wrapped to a negative one could pick no level.
                var statistics = StatisticsManager.Instance;
                if (statistics.CompletedLevelsCount < int.MaxValue) statistics.CompletedLevelsCount++;
                RememberFinishedCar();
                SpareMemory.CollectAfterHandOver(GameObject.Scene);
                currentLevel.CompleteLevel();
                break;
        }
    }

    /// <summary>The delivered car goes into the garage of finished cars, when there is one (a data folder).</summary>
    private void RememberFinishedCar()
    {
        if (currentLevel.Car is not { IsDestroyed: false } car || CurrentLevelInfo is not { } info) return;
        GarageCars.Current?.Remember(car, info.Car.GameObject.Name, info.Person?.GameObject.Name ?? "");
    }

    /// <summary>Flies from reception into the garage; the car moves onto the podium halfway.</summary>
    public void MoveToGarage()
    {
        // A flight already under way is not started twice, or its end would run twice.
        if (garageCameraPathEntry.IsPlaying) return;
        // The flight ends where the car, as it enters the podium, is seen whole beside the task list.
        if (carViewFraming is not null && currentLevel.Car is { IsDestroyed: false } car)
            carViewFraming.FrameFlights(car, garageCameraPathEntry, garageCameraPathLeave, Screen.Width, Screen.Height);
        PlayCameraPath(garageCameraPathEntry);
        mainCamera.SetFOV(garageFOV, garageCameraPathEntry.Duration);
        RunOnceWhenComplete(garageCameraPathEntry, GarageCameraPathEntryOnComplete);
        ScreensManager.Instance.HideScreen<ReceptionScreen>();
        currentLevel.LeaveReception(garageCameraPathEntry.Duration * 0.5f);
    }

    /// <summary>The done button: the podium turns, then the camera flies back to reception.</summary>
    public void LeaveGarage()
    {
        // The done button belongs to the car view; anywhere else it would tear the level apart.
        if (currentLevel.CurrentLevelState != LevelState.ViewCar) return;
        ScreensManager.Instance.HideScreen<GameScreen>();
        currentLevel.CurrentLevelState = LevelState.MovingCamera;
        currentLevel.LeaveGarage(FlyToReception, garageCameraPathLeave.Duration * 0.5f);
    }

    private void GarageCameraPathEntryOnComplete()
    {
        ScreensManager.Instance.ShowScreen<GameScreen>();
        OnGameLevelCreated?.Invoke();
    }

    private void FlyToReception(Action onArrived)
    {
        PlayCameraPath(garageCameraPathLeave);
        mainCamera.SetFOV(receptionFOV, garageCameraPathLeave.Duration);
        RunOnceWhenComplete(garageCameraPathLeave, onArrived);
    }

    /// <summary>A flight takes the camera over: a move of the camera controller still under way (a spot's way back) ends first.</summary>
    private void PlayCameraPath(CameraPath path)
    {
        mainCamera.CompleteMoving();
        path.Play();
    }

    /// <summary>Runs <paramref name="continuation"/> at the end of this flight only, however many flights follow.</summary>
    private void RunOnceWhenComplete(CameraPath path, Action continuation)
    {
        Action? handler = null;
        handler = () =>
        {
            path.OnComplete -= handler;
            flightContinuations.Remove((path, handler!));
            continuation();
        };
        path.OnComplete += handler;
        flightContinuations.Add((path, handler));
    }
}
