/*
 * Builds the real screen templates on a canvas in a test world and checks that they are wired up,
 * react to input and fit the window. The constructor connects the screens manager, a level fixture
 * and a recorder of events. A test then shows a screen, moves the level to a state, and drives it
 * through clicks or button handlers. Layout checks read the resulting screen rectangles, in
 * several window sizes where size matters.
 */
using System.Reflection;
using SprayBay.Content.Screens;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Tests.UI;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.Content;

public sealed class ScreenTemplatesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the world exists by the time the
    /// fixture and the game objects are created.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly LevelFixture level;
    private readonly ScreensManager screens;
    private readonly Canvas canvas;
    private readonly List<string> sent = [];

    /// <summary>
    /// Notes only the key of each event, in the order of arrival; the parameters are ignored.
    /// </summary>
    private sealed class Recorder(List<string> log) : IEventHandler
    {
        public void OnEvent(string eventKey, object[] pars) => log.Add(eventKey);
    }

    public ScreenTemplatesTests()
    {
        level = new LevelFixture();
        canvas = ScreenTemplates.CreateCanvas();
        screens = new GameObject(nameof(ScreensManager)).AddComponent<ScreensManager>();
        // The manager needs both its templates and the canvas transform before a test shows the
        // first screen.
        screens._screens = ScreenTemplates.BuildScreens();
        screens._screensTransform = canvas.Transform;
        var recorder = new Recorder(sent);
        // Only these four events are recorded, so the exact lists in the tests say nothing about
        // others that may be sent.
        foreach (var key in new[] { EventKeys.MainMenuStart, EventKeys.GameSwipeStart, EventKeys.GameSwipeEnd, EventKeys.GameReturnFromTarget })
            EventsManager.Instance.Subscribe(key, recorder, false);
    }

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Templates => new() { nameof(MainMenuScreen), nameof(ReceptionScreen), nameof(GameScreen) };

    /// <summary>
    /// The last size is upright, where width is the scarce direction; the others are all 16:9.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 960, 540 }, { 1280, 720 }, { 3840, 2160 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_game_reference_of_a_template_is_set(string name)
    {
        // Looks at the template itself and not at a shown screen, so a reference filled in only at
        // run time would still be reported.
        var template = screens._screens.Single(s => s.Name == name);
        var missing = new List<string>();
        Check(template.GameObject);
        Assert.Empty(missing);

        void Check(GameObject go)
        {
            foreach (var c in go.GetComponents<Component>())
            {
                // Platform components are passed over; only the game's own ones are examined.
                if (c.GetType().Namespace?.StartsWith("SprayBay.Game", StringComparison.Ordinal) != true) continue;
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
                {
                    if (!f.IsDefined(typeof(EditorFieldAttribute))) continue;
                    // Covers references to components and game objects, and texts, which must not
                    // be empty either. Fields of other types are not examined, as a zero or false
                    // there can be intended.
                    if (typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(GameObject) || f.FieldType == typeof(string))
                        if (f.GetValue(c) is null || f.GetValue(c) is "") missing.Add($"{go.Name}.{c.GetType().Name}.{f.Name}");
                }
                // These prefabs are reached through a field and not as children of the template,
                // so the walk has to enter them explicitly.
                if (c is PaintBrushUIController brush) Check(brush.coloringColorPrefab.GameObject);
                if (c is PaintSwitchAvailableAreaUIController area) Check(area.availableAreaEntityPrefab.GameObject);
                if (c is TasksController tasks) Check(tasks.paintTaskElementPrefab.GameObject);
            }
            foreach (var child in go.Transform.Children) Check(child.GameObject);
        }
    }

    [Fact]
    public void The_play_button_starts_the_game_and_the_test_badge_waits_for_its_deep_link()
    {
        screens.ShowScreen<MainMenuScreen>();
        var menu = (MainMenuScreen)screens.CurrentScreen!;
        Assert.False(menu._testObj.ActiveSelf);
        // The click goes to the button's place on the screen, so the test also fails if something
        // covers the button or the layout moves it out of reach.
        var play = menu.Transform.Find("MenuButtons")!.Find("PlayButton")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        world.Driver.Click(play.X, play.Y);
        // Exactly one event: a press that started the game twice would fail here.
        Assert.Equal([EventKeys.MainMenuStart], sent);
        menu.IsA4 = true;
        Assert.True(menu._testObj.ActiveInHierarchy);
    }

    [Fact]
    public void The_play_area_passes_presses_to_the_scene_and_the_back_control_keeps_its_own()
    {
        screens.ShowScreen<GameScreen>();
        level.State = LevelState.PaintCar;
        // A point in the open play area, away from the controls. The capture is read while the
        // press is still held.
        world.Driver.Press(640, 400);
        Assert.False(world.Scene.Pointer.CapturedByUI);
        world.Driver.Release();
        Assert.Equal([EventKeys.GameSwipeStart, EventKeys.GameSwipeEnd], sent);

        // Forgets the swipe events, so the list below shows that the back control sends its own
        // event and starts no swipe.
        sent.Clear();
        var back = ((GameScreen)screens.CurrentScreen!).backToViewCarRoot.GetComponent<RectTransform>()!.ScreenRect.Center;
        world.Driver.Click(back.X, back.Y);
        Assert.True(world.Scene.Pointer.CapturedByUI);
        Assert.Equal([EventKeys.GameReturnFromTarget], sent);
    }

    [Fact]
    public void Four_task_rows_fit_between_the_header_and_the_order_progress()
    {
        screens.ShowScreen<GameScreen>();
        var list = ((GameScreen)screens.CurrentScreen!).tasksController;
        var tasks = Enumerable.Range(0, 4).Select(i => LevelFixture.Task($"Task {i}", new ColoringPaintFixture(1, name: $"P{i}").Paint)).ToArray();
        // The list gets its tasks from this event, so it has to come before the rows are measured.
        level.RaiseLevelCreated(tasks);
        level.State = LevelState.ViewCar;
        var bar = list.progressImage.Transform.Parent!.GetComponent<RectTransform>()!.ScreenRect;
        var header = list.Transform.Find("Header")!.GetComponent<RectTransform>()!.ScreenRect;
        var rows = list.PaintTaskElements.Select(r => r.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        // Screen y grows upward: the bar lies at the bottom, the last row above it and the header
        // on top.
        Assert.True(rows[^1].YMin > bar.YMax, $"last row {rows[^1]} reaches the bar {bar}");
        Assert.True(rows[0].YMax < header.YMin, $"first row {rows[0]} reaches the header {header}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_stays_inside_the_window_and_its_texts_fit(int w, int h)
    {
        world.Scene.ScreenWidth = w;
        world.Scene.ScreenHeight = h;
        // Seven colours make for a long swatch strip, which has to fit the narrow window too.
        var paint = new ColoringPaintFixture(5, colors: [.. Enumerable.Repeat(SprayBay.Platform.Rendering.Color.Red, 7)]);
        level.Texts(["A rather long sentence from the customer that has to wrap over a few lines to be read."], []);
        level.CarWith(LevelFixture.Task("Paint the racing stripe along the whole roof", paint.Paint));

        screens.ShowScreen<MainMenuScreen>();
        ((MainMenuScreen)screens.CurrentScreen!).IsA4 = true;
        AssertInside("menu");

        screens.ShowScreen<ReceptionScreen>();
        level.State = LevelState.TakeOrder;
        world.Step();
        AssertInside("reception text");
        // Calls the button's handler directly, since this test is about layout and not about where
        // a click lands.
        screens.CurrentScreen!.GetComponent<ReceptionScreen>()!.nextTaskButton.OnClick.Invoke();
        world.Step();
        AssertInside("reception picture");

        screens.ShowScreen<GameScreen>();
        var game = (GameScreen)screens.CurrentScreen!;
        level.RaiseLevelCreated(level.Level.Car!.TaskInfos);
        level.State = LevelState.ViewCar;
        AssertInside("task list");

        level.State = LevelState.PaintTexture;
        // Fills the painting controls with the colours and areas of this paint; the wait
        // afterwards gives them time to settle before they are measured.
        level.RaisePrepareDrawing(paint.Paint);
        world.Driver.Wait(0.2);
        // The swatch strip waits below the window until it is slid in.
        AssertInside("painting", except: game.brushUiController.colorsPanelRoot.Transform);
        game.brushUiController.showColorsButton.OnClick.Invoke();
        // Waits a little longer than the slide takes, so the strip is measured at rest, and this
        // time without an exception.
        world.Driver.Wait(PaintBrushUIController.SlideDuration + 0.1);
        AssertInside("colours shown");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_point_of_the_window_is_under_both_the_dialog_s_last_next_and_done(int w, int h)
    {
        world.Scene.ScreenWidth = w;
        world.Scene.ScreenHeight = h;
        var paint = new ColoringPaintFixture(1);
        level.Texts(["Hello."], []);
        level.CarWith(LevelFixture.Task("Paint it", paint.Paint));

        screens.ShowScreen<ReceptionScreen>();
        level.State = LevelState.TakeOrder;
        var reception = (ReceptionScreen)screens.CurrentScreen!;
        // The last page: the picture after the text.
        reception.nextTaskButton.OnClick.Invoke();
        world.Step();
        // No queued steps means that this really is the last page, whose Next button is the one a
        // hurried player may press once too often.
        Assert.Equal(0, reception.QueuedSteps);
        var next = reception.nextTaskButton.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(reception.nextTaskButton.GameObject.ActiveInHierarchy);

        screens.ShowScreen<GameScreen>();
        level.RaiseLevelCreated(level.Level.Car!.TaskInfos);
        level.State = LevelState.ViewCar;
        var done = ((GameScreen)screens.CurrentScreen!).tasksController.doneButton.GetComponent<RectTransform>()!.ScreenRect;
        // Done grows a little while it pulses.
        var grown = new Rect(done.X - done.Width * 0.06f, done.Y - done.Height * 0.06f, done.Width * 1.12f, done.Height * 1.12f);
        // Two rectangles are apart when a gap separates them along either axis; merely touching
        // counts as sharing points. The growth adds 6 % on each side, so a button 100 wide at x
        // 200 is taken to reach from 194 to 306.
        var apart = next.XMax < grown.XMin || grown.XMax < next.XMin || next.YMax < grown.YMin || grown.YMax < next.YMin;
        Assert.True(apart, $"Next {next} and Done {grown} share points at {w}×{h}");
    }

    /// <summary>
    /// Checks what the canvas would draw at this moment, so the caller must first bring the screen
    /// into the state it wants to test. The name given only labels the failure.
    /// </summary>
    private void AssertInside(string what, Transform? except = null)
    {
        var window = new Rect(0, 0, world.Scene.ScreenWidth, world.Scene.ScreenHeight);
        var drawn = canvas.GetDrawList();
        // An empty draw list would pass the loop without checking anything.
        Assert.NotEmpty(drawn);
        foreach (var g in drawn)
        {
            if (except is not null && g.Transform.IsChildOf(except)) continue;
            // Fill bars and play areas span the window exactly; everything must lie within it.
            var r = g.RectTransform!.ScreenRect;
            // The slack of 0.01 absorbs float rounding for elements that end exactly on the
            // window's edge.
            Assert.True(r.XMin >= -0.01f && r.YMin >= -0.01f && r.XMax <= window.XMax + 0.01f && r.YMax <= window.YMax + 0.01f,
                $"{what}: {g.Name} at {r} leaves {window}");
            if (g is Text text && text.Value.Length > 0)
            {
                var layout = text.GetScreenLayout();
                // A text can lie inside the window and still spill out of its own box, so the
                // wrapped lines are measured too. Three lines of 20 need a height of at least
                // 59.5, given the half pixel of slack.
                Assert.True(layout.Lines.Count * layout.LineHeight <= r.Height + 0.5f, $"{what}: {g.Name} overflows its height");
                Assert.All(layout.Lines, l => Assert.True(l.Width <= r.Width + 0.5f, $"{what}: {g.Name} line '{l.Text}' overflows"));
            }
        }
    }
}
