using SprayBay.Game.Analytics;
using SprayBay.Game.Core;
using SprayBay.Game.Garage;
using SprayBay.Game.Studio;
using SprayBay.Game.UI;

namespace SprayBay.Game.Flow;

/// <summary>
/// Starts the game at the main menu with the camera in reception, and forwards the start, dialog-end and
/// done events to the level manager; the menu's studio and garage open their screens. A deep link with the test value switches on the main menu's test object.
/// </summary>
public sealed class GameManager : SingletonComponent<GameManager>, IEventHandler
{
    /// <summary>The deep-link value that shows the main menu's test object (compared exactly).</summary>
    public const string TestObjectDeepLinkValue = "nrpi_x5_bhsd";

    protected override void OnCreate()
    {
        ScreensManager.Instance.ShowScreen<MainMenuScreen>();
        MainMenu.IsA4 = false;
        LevelManager.Instance.SetCameraOnReception();
        // Stays subscribed for the whole run: a link may arrive at any moment.
        AttributionAnalytics.OnDeepLinkFetch += AttributionAnalyticsOnConversionDataFetch;
    }

    protected override void OnEnable()
    {
        EventsManager.Instance.Subscribe(EventKeys.MainMenuStart, this, false);
        EventsManager.Instance.Subscribe(EventKeys.ReceptionDialogEnded, this, false);
        EventsManager.Instance.Subscribe(EventKeys.GameDoneButtonClicked, this, false);
        EventsManager.Instance.Subscribe(EventKeys.MainMenuStudio, this, false);
        EventsManager.Instance.Subscribe(EventKeys.MainMenuGarage, this, false);
    }

    protected override void OnDisable()
    {
        EventsManager.Instance.Unsubscribe(EventKeys.MainMenuStart, this);
        EventsManager.Instance.Unsubscribe(EventKeys.ReceptionDialogEnded, this);
        EventsManager.Instance.Unsubscribe(EventKeys.GameDoneButtonClicked, this);
        EventsManager.Instance.Unsubscribe(EventKeys.MainMenuStudio, this);
        EventsManager.Instance.Unsubscribe(EventKeys.MainMenuGarage, this);
    }

    public void OnEvent(string eventKey, object[] pars)
    {
        switch (eventKey)
        {
            case EventKeys.MainMenuStart:
                // The start belongs to the main menu; once a level runs, the levels chain by themselves.
                if (LevelManager.Instance.CurrentLevel.CurrentLevelState == LevelState.None) LevelManager.Instance.CreateLevel();
                break;
            case EventKeys.ReceptionDialogEnded:
                LevelManager.Instance.DialogShowed();
                break;
            case EventKeys.GameDoneButtonClicked:
                LevelManager.Instance.LeaveGarage();
                break;
            // Both belong to the main menu, outside any level.
            case EventKeys.MainMenuStudio when LevelManager.Instance.CurrentLevel.CurrentLevelState == LevelState.None:
                ScreensManager.Instance.ShowScreen<StudioScreen>();
                break;
            case EventKeys.MainMenuGarage when LevelManager.Instance.CurrentLevel.CurrentLevelState == LevelState.None:
                ScreensManager.Instance.ShowScreen<GarageScreen>();
                break;
        }
    }

    private static MainMenuScreen MainMenu => (MainMenuScreen)ScreensManager.Instance.GetScreen<MainMenuScreen>();

    // Despite its name, it receives the deep-link values.
    private void AttributionAnalyticsOnConversionDataFetch(string value)
    {
        if (string.Equals(value, TestObjectDeepLinkValue, StringComparison.Ordinal)) MainMenu.IsA4 = true;
    }
}
