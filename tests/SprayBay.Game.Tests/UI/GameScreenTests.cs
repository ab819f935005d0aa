/*
 * Checks how the in-game screen follows the level: which pieces each level state shows, and what
 * the brush, progress bar, part switcher and task list do when a paint is prepared or a level is
 * created. The constructor builds a level fixture and a screens manager holding one game screen,
 * then shows that screen. The tests drive the fixture by setting its state or raising its
 * notifications, and read the result from the screen's controllers. Paints come from
 * ColoringPaintFixture, so progress is earned by painting real texels.
 */
using SprayBay.Content.Screens;
using SprayBay.Game.Flow;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.UI;

public sealed class GameScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// level and the screens are built in it.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly LevelFixture level;
    private readonly ScreensManager screens;

    public GameScreenTests()
    {
        level = new LevelFixture();
        screens = new GameObject(nameof(ScreensManager)).AddComponent<ScreensManager>();
        // The manager needs its screen templates and the canvas to put them on before ShowScreen
        // is called.
        screens._screens = [ScreenTemplates.BuildGameScreen()];
        screens._screensTransform = ScreenTemplates.CreateCanvas().Transform;
        screens.ShowScreen<GameScreen>();
    }

    public void Dispose() => world.Dispose();

    private GameScreen Screen => (GameScreen)screens.GetScreen<GameScreen>();

    /// <summary>
    /// The order matters to the expected arrays: four painting pieces, then the task list.
    /// ActiveSelf is a piece's own switch, so it can be read even while the whole screen is hidden.
    /// </summary>
    private bool[] Visible() =>
    [
        Screen.backToViewCarRoot.ActiveSelf,
        Screen.brushUiController.GameObject.ActiveSelf,
        Screen.paintProgressController.GameObject.ActiveSelf,
        Screen.areaUiController.GameObject.ActiveSelf,
        Screen.tasksController.GameObject.ActiveSelf,
    ];

    /// <summary>
    /// Each row gives a state, whether the four painting pieces show, and whether the task list
    /// shows. No state shows both, and six of the nine, such as TakeOrder, are not painting states.
    /// </summary>
    public static TheoryData<LevelState, bool, bool> States => new()
    {
        { LevelState.None, false, false },
        { LevelState.ViewCar, false, true },
        { LevelState.PaintTexture, true, false },
        { LevelState.PaintCar, true, false },
        { LevelState.PaintWheel, true, false },
        { LevelState.TakeOrder, false, false },
        { LevelState.GiveOrder, false, false },
        { LevelState.MovingCamera, false, false },
        { LevelState.PreparingForTakeOrder, false, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_state_shows_the_painting_pieces_or_the_task_list(LevelState state, bool painting, bool tasks)
    {
        // Start from the opposite picture so that every piece has to change.
        level.State = painting ? LevelState.ViewCar : LevelState.PaintCar;
        level.State = state;
        Assert.Equal([painting, painting, painting, painting, tasks], Visible());
    }

    [Fact]
    public void Preparing_a_car_paint_initialises_the_brush_and_the_bar_and_hides_the_part_switcher()
    {
        var body = new ColoringPaintFixture(2, isPrint: false, colors: [Color.Red, Color.Green, Color.Blue]);
        world.Step();
        level.State = LevelState.PaintCar;
        level.RaisePrepareDrawing(body.Paint);
        Assert.Equal(3, Screen.brushUiController.CreatedColoringColors.Count);
        // The PaintCar state alone shows the switcher. Preparing a paint with isPrint false is
        // what hides it again.
        Assert.False(Screen.areaUiController.GameObject.ActiveSelf);
        Assert.Empty(Screen.areaUiController.AvailableAreaEntities);
        body.Complete(0);
        // One of the two parts is complete, so the bar stands at 1 / 2 = 0.5.
        Assert.Equal(0.5f, Screen.paintProgressController.targetProgressImage.FillAmount, 4);
    }

    [Fact]
    public void Preparing_a_print_paint_shows_and_fills_the_part_switcher()
    {
        var decal = new ColoringPaintFixture(3, colors: [Color.White]);
        level.State = LevelState.PaintTexture;
        level.RaisePrepareDrawing(decal.Paint);
        Assert.True(Screen.areaUiController.GameObject.ActiveSelf);
        Assert.Equal(3, Screen.areaUiController.AvailableAreaEntities.Count);
        Assert.Single(Screen.brushUiController.CreatedColoringColors);
        // Availability is checked after a short wait, and then only the first part is open for
        // printing.
        world.Driver.Wait(0.15);
        Assert.Equal([true, false, false], decal.Entities.Select(e => e.IsAwailableForPrint));
    }

    [Fact]
    public void The_level_created_notification_fills_the_task_list()
    {
        var paint = new ColoringPaintFixture(1);
        // Raised before the state changes, so the rows must be kept until ViewCar shows the list.
        level.RaiseLevelCreated([LevelFixture.Task("Paint the hood", paint.Paint)]);
        level.State = LevelState.ViewCar;
        var row = Assert.Single(Screen.tasksController.PaintTaskElements);
        Assert.Equal("Paint the hood", row.taskText.Value);
    }

    [Fact]
    public void A_hidden_screen_hears_neither_states_nor_paints()
    {
        level.State = LevelState.ViewCar;
        screens.HideScreen<GameScreen>();
        level.State = LevelState.PaintWheel;
        level.RaisePrepareDrawing(new ColoringPaintFixture(2).Paint);
        level.RaiseLevelCreated([LevelFixture.Task("Late", new ColoringPaintFixture(1, name: "Late").Paint)]);
        // Still the picture of ViewCar, the last state heard before hiding. Had PaintWheel been
        // heard, it would read true four times and then false.
        Assert.Equal([false, false, false, false, true], Visible());
        Assert.Empty(Screen.brushUiController.CreatedColoringColors);
        Assert.Empty(Screen.tasksController.PaintTaskElements);
    }
}
