using System.Diagnostics;
using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;

namespace SprayBay.Content.Autoplay;

/// <summary>
/// The levels one after another: Play on the menu, through the order dialog, each spot of the order in turn
/// (painted by the <see cref="SpotPainter"/>), Done, through the thanks; one line per finished level. A panel
/// that a stray press put up (pause, settings) is closed first.
/// </summary>
internal sealed class LevelLoop(BotState state, int levels, TextWriter output) : BotRoutines(state)
{
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly SpotPainter painter = new(state);
    private string lastCar = "";
    private int panelFrames;

    /// <summary>How long the bot looks at a panel before it closes it (a screenshot of the panel is taken meanwhile).</summary>
    private const int PanelLookFrames = 120;

    public int LevelsPlayed { get; private set; }

    public List<double> LevelSeconds { get; } = [];

    public IEnumerable<Step> Play()
    {
        yield return Last;
        var counted = StatisticsManager.Instance.CompletedLevelsCount;
        var started = Look.Scene.Clock.Time;
        var startedWall = wall.Elapsed.TotalSeconds;
        while (LevelsPlayed < levels)
        {
            var done = StatisticsManager.Instance.CompletedLevelsCount;
            if (done > counted)
            {
                counted = done;
                var seconds = Look.Scene.Clock.Time - started;
                LevelSeconds.Add(seconds);
                LevelsPlayed++;
                output.WriteLine($"autoplay: level {LevelsPlayed} ({lastCar}) done in {seconds:0.0} s of game time ({wall.Elapsed.TotalSeconds - startedWall:0.0} s real)");
                started = Look.Scene.Clock.Time;
                startedWall = wall.Elapsed.TotalSeconds;
                continue;
            }
            yield return Run(ActOrRest(Act()));
        }
        // Let the last level's departure finish before the host stops.
        yield return Run(Until(() => Look.State == LevelState.PreparingForTakeOrder || Look.State == LevelState.TakeOrder, "the next car"));
    }

    /// <summary>One step of play chosen by what the screen shows now; nothing when there is nothing to do yet.</summary>
    private IEnumerable<Step> Act()
    {
        // A panel over the game (a stray press paused it): after a look at it, close it as a player would, and play on.
        if (Look.Pause is { } pause && (pause.IsPaused || pause.IsSettingsOpen))
        {
            panelFrames++;
            return panelFrames > PanelLookFrames && WayOutOfPanels(pause) is { } way ? Click(way).Concat(Idle(2)) : [];
        }
        // Done pressed with tasks open asks first: after a look, keep painting.
        if (Look.AskingToHandOver is { } tasks)
        {
            panelFrames++;
            return panelFrames > PanelLookFrames && Look.Clickable(tasks.keepPaintingButton) is { } keep ? Click(keep).Concat(Idle(2)) : [];
        }
        panelFrames = 0;
        if (Look.Screen<MainMenuScreen>() is { } menu && PlayButton(menu) is { } play) return Click(play);
        var levelState = Look.State;
        if (Look.Level?.Car is { } car) lastCar = car.Name.Replace("(Clone)", "");
        switch (levelState)
        {
            case LevelState.TakeOrder or LevelState.GiveOrder when NextButton() is { } next:
                return Click(next).Concat(Idle(4));
            case LevelState.ViewCar when !Look.CameraBusy:
                var point = NextSpot();
                if (point is not null) return painter.PaintSpot(point);
                return DoneButton() is { } done ? Click(done).Concat(Idle(2)) : [];
            case LevelState.PaintCar or LevelState.PaintTexture or LevelState.PaintWheel when !Look.CameraBusy:
                // A painting view the bot did not open (a stray press): go back and choose again.
                return Look.BackButton() is { } back ? Click(back).Concat(Idle(2)) : [];
            default:
                return [];
        }
    }

    /// <summary>The next spot of the order that is not finished: the body first, then the wheels, then the decals.</summary>
    private PaintSpawnPoint? NextSpot() =>
        Look.Level?.Car?.Spawner.PossibleSpawnPoints.OfType<PaintSpawnPoint>()
            .Where(p => p.Paint is { IsCompleted: false })
            .OrderBy(p => p.switchLevelState switch { LevelState.PaintCar => 0, LevelState.PaintWheel => 1, _ => 2 })
            .FirstOrDefault();

    /// <summary>The button that closes the top panel: Cancel on the reset question, Done on the settings, Resume on the pause panel.</summary>
    private Vector2? WayOutOfPanels(PauseManager pause)
    {
        var settings = pause.settingsPanel.GetComponent<SettingsPanel>();
        if (settings is { confirmRoot.ActiveInHierarchy: true }) return Look.Clickable(settings.cancelResetButton);
        var name = pause.IsSettingsOpen ? "CloseButton" : "ResumeButton";
        var panel = pause.IsSettingsOpen ? pause.settingsPanel : pause.pausePanel;
        return SceneLookup.FindDeep(panel.Transform, name) is { } button ? Look.Clickable(button) : null;
    }

    private Vector2? PlayButton(MainMenuScreen menu) =>
        SceneLookup.FindDeep(menu.Transform, "PlayButton") is { } button ? Look.Clickable(button) : null;

    private Vector2? DoneButton() => Look.Screen<GameScreen>() is { } screen ? Look.Clickable(screen.tasksController.doneButton) : null;

    private Vector2? NextButton() =>
        Look.Screen<ReceptionScreen>() is { } screen && screen.dialogElement.GameObject.ActiveInHierarchy ? Look.Clickable(screen.nextTaskButton) : null;
}
