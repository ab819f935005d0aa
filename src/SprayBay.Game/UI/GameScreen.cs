using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.UI;

/// <summary>
/// The garage's head-up display: wires the brush panel, the progress bar, the part switcher and the task
/// list to the level, and shows the painting pieces (undo and redo among them) in the painting states and the
/// task list in the car view.
/// </summary>
public sealed class GameScreen : ScreenBase
{
    [EditorField] internal GameObject backToViewCarRoot = null!;
    [EditorField] internal PaintBrushUIController brushUiController = null!;
    [EditorField] internal PaintProgressController paintProgressController = null!;
    [EditorField] internal PaintSwitchAvailableAreaUIController areaUiController = null!;
    [EditorField] internal TasksController tasksController = null!;
    [EditorField] internal GameObject? undoButtonsRoot;

    protected override void OnEnable()
    {
        base.OnEnable();
        var level = LevelManager.Instance.CurrentLevel;
        level.OnLevelCreated += CurrentLevelOnOnLevelCreated;
        level.OnLevelStateChanged += CurrentLevelOnOnLevelStateChanged;
        level.OnPrepareDrawing += CurrentLevelOnOnPrepareDrawing;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        var level = LevelManager.Instance.CurrentLevel;
        level.OnLevelCreated -= CurrentLevelOnOnLevelCreated;
        level.OnLevelStateChanged -= CurrentLevelOnOnLevelStateChanged;
        level.OnPrepareDrawing -= CurrentLevelOnOnPrepareDrawing;
    }

    private void CurrentLevelOnOnLevelCreated(TaskInfo[] taskInfos) => tasksController.Initialize(taskInfos);

    private void CurrentLevelOnOnLevelStateChanged(LevelState newState, LevelState oldLevelState)
    {
        var painting = newState is LevelState.PaintTexture or LevelState.PaintCar or LevelState.PaintWheel;
        backToViewCarRoot.SetActive(painting);
        brushUiController.GameObject.SetActive(painting);
        undoButtonsRoot?.SetActive(painting);
        paintProgressController.GameObject.SetActive(painting);
        areaUiController.GameObject.SetActive(painting);
        tasksController.GameObject.SetActive(newState == LevelState.ViewCar);
    }

    private void CurrentLevelOnOnPrepareDrawing(ColoringPaint paint)
    {
        brushUiController.Initialize(paint.AvailableColors);
        areaUiController.GameObject.SetActive(paint.IsPrint);
        if (paint.IsPrint) areaUiController.Initialize(paint);
        paintProgressController.Initialize(paint.PaintEntities);
        // The bar's count says what the parts are: the body's panels, the wheels, or the parts of a decal.
        var (one, many) = LevelManager.Instance.CurrentLevel.CurrentLevelState switch
        {
            LevelState.PaintCar => ("panel", "panels"),
            LevelState.PaintWheel => ("wheel", "wheels"),
            _ => ("part", "parts"),
        };
        paintProgressController.SetPartNames(one, many);
    }
}
