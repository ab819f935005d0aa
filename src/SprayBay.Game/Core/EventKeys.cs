/*
 * Names the events that EventsManager carries; the button listeners' key fields offer these
 * constants through EnumAttribute, which finds them by reflection, so a new public constant joins
 * that list without further registration.
 */
namespace SprayBay.Game.Core;

/// <summary>The keys of the event bus.</summary>
public static class EventKeys
{
    /// <summary>
    /// EventsManager compares keys ordinally, so sender and subscriber need exactly the same text,
    /// letter case included; a key without subscribers is silently ignored.
    /// </summary>
    public const string MainMenuStart = "MainMenu/Start";
    public const string ReceptionDialogEnded = "Reception/TasksEnded";
    public const string GameTargetClick = "Game/TargetClick";
    public const string GameReturnFromTarget = "Game/ReturnFromTarget";
    public const string GamePrintWheel = "Game/PrintWheel";
    public const string GamePrintCar = "Game/PrintCar";
    public const string GameLevelCreated = "Game/LevelCreated";
    public const string GameSwipeStart = "Game/SwipeStart";
    public const string GameSwipeEnd = "Game/SwipeEnd";
    public const string GameDoneButtonClicked = "Game/DoneButtonClicked";
    public const string GamePause = "Game/Pause";
    public const string PauseResume = "Pause/Resume";
    public const string PauseMainMenu = "Pause/MainMenu";
    public const string SettingsOpen = "Settings/Open";
    public const string SettingsClose = "Settings/Close";
    public const string GameQuit = "Game/Quit";
    public const string MainMenuStudio = "MainMenu/Studio";
    public const string MainMenuGarage = "MainMenu/Garage";
}
