using SprayBay.Game.Core;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Timing;

namespace SprayBay.Game.Flow;

/// <summary>
/// Pauses and resumes the running level, and puts up the panels over the screens: the pause panel (Resume,
/// Settings, Main menu, Quit) and the settings panel (from the pause panel or the main menu). While paused
/// the game clock stands still (time scale 0: motions, flights, particles and the podium stop), the press
/// that was spraying is taken away, and the HUD's pause button hides. "Main menu" leaves the level without
/// counting it: the next start plays it again.
/// </summary>
public sealed class PauseManager : SingletonComponent<PauseManager>, IEventHandler
{
    [EditorField] internal GameObject pauseButton = null!;
    [EditorField] internal GameObject pausePanel = null!;
    [EditorField] internal GameObject settingsPanel = null!;

    private float timeScaleBeforePause = 1f;
    private Level? subscribedLevel;

    private static readonly string[] Keys =
        [EventKeys.GamePause, EventKeys.PauseResume, EventKeys.PauseMainMenu, EventKeys.SettingsOpen, EventKeys.SettingsClose, EventKeys.GameQuit];

    /// <summary>The level is paused: its clock stands still and the pause panel is up.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The settings panel is up (over the pause panel or the main menu).</summary>
    public bool IsSettingsOpen => settingsPanel.ActiveSelf;

    protected override void OnEnable()
    {
        foreach (var key in Keys) EventsManager.Instance.Subscribe(key, this, false);
        // Looked up, not created: the registry comes before this manager in the scene.
        subscribedLevel = GameObject.Find(nameof(LevelManager))?.GetComponent<LevelManager>()?.CurrentLevel;
        if (subscribedLevel is not null) subscribedLevel.OnLevelStateChanged += CurrentLevelOnOnLevelStateChanged;
        RefreshPauseButton();
    }

    protected override void OnDisable()
    {
        foreach (var key in Keys) EventsManager.Instance.Unsubscribe(key, this);
        if (subscribedLevel is not null) subscribedLevel.OnLevelStateChanged -= CurrentLevelOnOnLevelStateChanged;
        subscribedLevel = null;
    }

    public void OnEvent(string eventKey, object[] pars)
    {
        switch (eventKey)
        {
            case EventKeys.GamePause:
                Pause();
                break;
            case EventKeys.PauseResume:
                Resume();
                break;
            case EventKeys.PauseMainMenu:
                ReturnToMainMenu();
                break;
            case EventKeys.SettingsOpen:
                settingsPanel.SetActive(true);
                break;
            case EventKeys.SettingsClose:
                settingsPanel.SetActive(false);
                break;
            case EventKeys.GameQuit:
                Application.Quit();
                break;
        }
    }

    /// <summary>Stops the game clock and puts up the pause panel; only while a level runs.</summary>
    public void Pause()
    {
        if (IsPaused || !LevelRuns) return;
        IsPaused = true;
        timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        // A held press would go on spraying under the panel: it ends here, as if the button had been lifted.
        GameObject.Scene?.Pointer.Cancel();
        pausePanel.SetActive(true);
        RefreshPauseButton();
    }

    /// <summary>Takes the panels down and lets the game clock run again from where it stood.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        settingsPanel.SetActive(false);
        pausePanel.SetActive(false);
        Time.TimeScale = timeScaleBeforePause;
        IsPaused = false;
        RefreshPauseButton();
    }

    /// <summary>From the pause panel: leaves the level for the main menu; the stored count stays as it is.</summary>
    public void ReturnToMainMenu()
    {
        if (!IsPaused) return;
        Resume();
        LevelManager.Instance.ReturnToMainMenu();
    }

    private bool LevelRuns => subscribedLevel is { CurrentLevelState: not LevelState.None };

    private void CurrentLevelOnOnLevelStateChanged(LevelState newState, LevelState oldState) => RefreshPauseButton();

    private void RefreshPauseButton() => pauseButton.SetActive(LevelRuns && !IsPaused);
}
