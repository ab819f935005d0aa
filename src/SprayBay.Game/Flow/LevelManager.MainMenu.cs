using SprayBay.Game.UI;
using SprayBay.Platform.CameraPaths;

namespace SprayBay.Game.Flow;

/// <summary>The level manager's part of leaving a level for the main menu.</summary>
public sealed partial class LevelManager
{
    // The flights' continuations that wait now, so that leaving the level can drop them.
    private readonly List<(CameraPath Path, Action Handler)> flightContinuations = [];

    /// <summary>
    /// Leaves the running level for the main menu: its flights, motions and waits end without their next
    /// steps, the car and the customer go, the screens make way for the menu and the camera is back at the
    /// start. The completed count is not touched, so the next start plays the same level again.
    /// </summary>
    public void ReturnToMainMenu()
    {
        foreach (var (path, handler) in flightContinuations) path.OnComplete -= handler;
        flightContinuations.Clear();
        garageCameraPathEntry.Stop();
        garageCameraPathLeave.Stop();
        mainCamera.Stop();
        currentLevel.Abandon();
        isCompletingLevel = false;
        ScreensManager.Instance.HideScreen<ReceptionScreen>();
        ScreensManager.Instance.HideScreen<GameScreen>();
        ScreensManager.Instance.ShowScreen<MainMenuScreen>();
        SetCameraOnReception();
    }
}
