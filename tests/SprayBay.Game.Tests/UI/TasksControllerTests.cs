/*
 * Checks the list of paint tasks on the game screen: its rows, their counts, the overall fill and
 * the Done button. The constructor clones the whole game screen, switches the list on and records
 * each hand-over event in sent. Tests pass tasks to Initialize, complete parts on the paint
 * fixtures and read the rows and the fill, which follow the completions without further calls.
 * Done sends its event at once when all tasks are complete and otherwise asks first. Tests that
 * complete parts let the world step once after making the paints and before building the rows.
 */
using SprayBay.Content.Screens;
using SprayBay.Game.Core;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.UI;

public sealed class TasksControllerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TasksController list;
    private readonly List<string> sent = [];

    private sealed class Recorder(List<string> log) : IEventHandler
    {
        public void OnEvent(string eventKey, object[] pars) => log.Add(eventKey);
    }

    public TasksControllerTests()
    {
        // The instance isn't kept, as tasks come from the static LevelFixture.Task. It is built
        // only for what its constructor sets up.
        _ = new LevelFixture();
        var canvas = ScreenTemplates.CreateCanvas();
        // The whole screen: the question Done asks stands over it, beside the list.
        var screen = GameObject.Clone(ScreenTemplates.BuildGameScreen(), canvas.Transform);
        list = screen.tasksController;
        // Switched on by hand because no ScreensManager shows the screen here.
        list.GameObject.SetActive(true);
        EventsManager.Instance.Subscribe(EventKeys.GameDoneButtonClicked, new Recorder(sent), false);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The index counts rows, not tasks, since a task without paints gets no row. Initialize
    /// replaces the rows, so a row needed afterwards has to be kept in a variable.
    /// </summary>
    private PaintTaskElement Row(int i) => list.PaintTaskElements[i];

    private float Fill => list.progressImage.FillAmount;

    [Fact]
    public void A_task_of_two_paints_with_three_parts_each_completes_at_the_sixth_part()
    {
        var a = new ColoringPaintFixture(3, name: "A");
        var b = new ColoringPaintFixture(3, name: "B");
        world.Step();
        list.Initialize([LevelFixture.Task("Paint the doors", a.Paint, b.Paint)]);
        Assert.Equal("Paint the doors", Row(0).taskText.Value);
        Assert.Equal(6, Row(0).TargetCount);

        // Three parts of A and two of B make 5 of 6, so the tick must still be missing. The last
        // part of B brings 6 of 6 and a fill of 1.
        foreach (var (paint, part) in new[] { (a, 0), (a, 1), (a, 2), (b, 0), (b, 1) }) paint.Complete(part);
        Assert.Equal(5, Row(0).CurrentCount);
        Assert.False(Row(0).completeMark.ActiveSelf);
        b.Complete(2);
        Assert.True(Row(0).completeMark.ActiveSelf);
        Assert.Equal(1f, Fill);
    }

    [Fact]
    public void A_paint_listed_twice_counts_its_parts_and_their_completions_once_per_occurrence()
    {
        var shared = new ColoringPaintFixture(2);
        world.Step();
        // The paint has two parts and is listed twice, so the target is 2 x 2 = 4. Each completed
        // part counts for both entries: one gives 2 of 4, a fill of 0.5, and the second gives 4 of
        // 4. Target and count must treat duplicates alike, or the row could never end exactly at
        // its target.
        list.Initialize([LevelFixture.Task("Twice", shared.Paint, shared.Paint)]);
        Assert.Equal(4, Row(0).TargetCount);
        shared.Complete(0);
        Assert.Equal(2, Row(0).CurrentCount);
        Assert.Equal(0.5f, Fill);
        shared.Complete(1);
        Assert.Equal(4, Row(0).CurrentCount);
        Assert.True(Row(0).completeMark.ActiveSelf);
    }

    [Fact]
    public void The_overall_fill_is_the_mean_of_the_rows_and_tasks_without_paints_get_no_row()
    {
        var one = new ColoringPaintFixture(1, name: "One");
        var two = new ColoringPaintFixture(2, name: "Two");
        var three = new ColoringPaintFixture(1, name: "Three");
        world.Step();
        // The task without paints stands in the middle, so the rows after it must close up and
        // keep their order.
        list.Initialize([
            LevelFixture.Task("One", one.Paint), LevelFixture.Task("Nothing"), LevelFixture.Task("Two", two.Paint),
            LevelFixture.Task("Three", three.Paint),
        ]);
        Assert.Equal(["One", "Two", "Three"], list.PaintTaskElements.Select(r => r.taskText.Value));
        one.Complete(0);
        two.Complete(0);
        Assert.Equal([1f, 0.5f, 0f], list.PaintTaskElements.Select(r => r.CurrentProgress));
        // The mean of the three rows is (1 + 0.5 + 0) / 3 = 0.5. A row for the empty task would
        // add a fourth share and change it.
        Assert.Equal(0.5f, Fill, 5);
    }

    [Fact]
    public void Rows_are_stacked_under_each_other_in_task_order()
    {
        var a = new ColoringPaintFixture(1, name: "A");
        var b = new ColoringPaintFixture(1, name: "B");
        list.Initialize([LevelFixture.Task("First", a.Paint), LevelFixture.Task("Second", b.Paint)]);
        var first = Row(0).GetComponent<RectTransform>()!.ScreenRect;
        var second = Row(1).GetComponent<RectTransform>()!.ScreenRect;
        // Screen y grows upwards, so the lower edge of the first row must not lie below the upper
        // edge of the second.
        Assert.True(first.YMin >= second.YMax, $"{first} is not above {second}");
        Assert.Equal(first.X, second.X);
    }

    [Fact]
    public void A_new_initialize_destroys_the_old_rows_and_the_fill_covers_only_the_new_ones()
    {
        var old = new ColoringPaintFixture(1, name: "Old");
        var fresh = new ColoringPaintFixture(2, name: "Fresh");
        world.Step();
        list.Initialize([LevelFixture.Task("Old", old.Paint)]);
        // Kept because Row(0) means the new row after the next Initialize.
        var oldRow = Row(0);
        list.Initialize([LevelFixture.Task("Fresh", fresh.Paint)]);
        // The old row is checked for destruction only after a frame has passed.
        world.Step();
        Assert.True(oldRow.IsDestroyed);
        Assert.Single(list.PaintTaskElements);
        Assert.Equal(0f, Fill);
        // The replaced row no longer listens to its paint: its count stays at 0 and the fill
        // belongs to the new row alone.
        old.Complete(0);
        Assert.Equal(0f, Fill);
        Assert.Equal(0, oldRow.CurrentCount);
        // One of two parts gives 0.5. Which part it is doesn't matter.
        fresh.Complete(1);
        Assert.Equal(0.5f, Fill);
    }

    [Fact]
    public void Rows_built_while_the_list_is_hidden_keep_counting_and_stop_when_replaced()
    {
        var paint = new ColoringPaintFixture(1);
        world.Step();
        // The rows are built while the list is inactive, so their counting can't depend on being
        // enabled.
        list.GameObject.SetActive(false);
        list.Initialize([LevelFixture.Task("Hidden", paint.Paint)]);
        var row = Row(0);
        // An empty list removes the row, and the completion after it must not reach the old one.
        // Without rows the fill is 0, not the result of a division by zero.
        list.Initialize([]);
        paint.Complete(0);
        Assert.Equal(0, row.CurrentCount);
        Assert.Equal(0f, Fill);

        var again = new ColoringPaintFixture(1, name: "Again");
        world.Step();
        list.Initialize([LevelFixture.Task("Again", again.Paint)]);
        again.Complete(0);
        // The part was completed while the list was off, so the fill has to be right as soon as
        // the list is shown.
        list.GameObject.SetActive(true);
        Assert.Equal(1f, Fill);
    }

    private void Press(Button button)
    {
        // Clicks the middle of the button on the screen, so whatever lies on top there takes the
        // press. The check with the question open relies on this.
        var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        world.Driver.Click(centre.X, centre.Y);
    }

    [Fact]
    public void Done_with_a_task_open_asks_first_and_hands_over_only_on_yes()
    {
        var paint = new ColoringPaintFixture(1);
        list.Initialize([LevelFixture.Task("Any", paint.Paint)]);
        // An open task gives Done its muted colour and no pulse, yet the button still takes
        // presses and leads to the question.
        Assert.Equal(ScreenTemplates.DoneMuted, list.doneImage!.Color);
        Assert.False(list.donePulse!.Enabled);

        Press(list.doneButton);
        Assert.True(list.IsAskingToHandOver);
        Assert.Equal("Hand over the car unfinished?", list.handOverQuestion!.GetComponentsInChildren<Text>().First().Value);
        Assert.Empty(sent);
        // The question's backdrop takes the press meant for Done behind it.
        Press(list.doneButton);
        Assert.Empty(sent);
        // Keep painting closes the question without an event, and Done can then open it again.
        Press(list.keepPaintingButton!);
        Assert.False(list.IsAskingToHandOver);
        Assert.Empty(sent);

        Press(list.doneButton);
        Press(list.handOverButton!);
        Assert.False(list.IsAskingToHandOver);
        Assert.Equal([EventKeys.GameDoneButtonClicked], sent);
        list.GameObject.SetActive(false);
        // Invoked directly because an inactive button can't be clicked. The list has let go of the
        // button by then, so sent keeps its one entry.
        list.doneButton.OnClick.Invoke();
        Assert.Single(sent);
    }

    [Fact]
    public void Once_every_task_is_ticked_done_pulses_and_hands_over_at_once()
    {
        var paint = new ColoringPaintFixture(2);
        world.Step();
        list.Initialize([LevelFixture.Task("Both", paint.Paint)]);
        // One of two parts leaves the task open, so Done must not pulse yet. The second part ticks
        // the task and switches colour and pulse together.
        paint.Complete(0);
        Assert.False(list.donePulse!.Enabled);
        paint.Complete(1);
        Assert.Equal(ScreenTemplates.Green, list.doneImage!.Color);
        Assert.True(list.donePulse.Enabled);
        // The growth builds up over time, so some has to pass before it can be measured.
        world.Driver.Wait(0.5);
        Assert.True(list.donePulse.Growth > 0.01f, $"Done grew by only {list.donePulse.Growth}");

        Press(list.doneButton);
        Assert.False(list.IsAskingToHandOver);
        Assert.Equal([EventKeys.GameDoneButtonClicked], sent);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    public void Up_to_eight_rows_fit_between_the_header_and_the_order_progress(int count)
    {
        var paints = Enumerable.Range(0, count).Select(i => new ColoringPaintFixture(1, name: $"P{i}")).ToArray();
        list.Initialize([.. paints.Select((p, i) => LevelFixture.Task($"Task number {i} with a longer line", p.Paint))]);
        // The fill image's parent stands for the bar, so its full frame is compared and not just
        // the filled portion.
        var bar = list.progressImage.Transform.Parent!.GetComponent<RectTransform>()!.ScreenRect;
        var header = list.Transform.Find("Header")!.GetComponent<RectTransform>()!.ScreenRect;
        var rows = list.PaintTaskElements.Select(r => r.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        Assert.Equal(count, rows.Length);
        // With y growing upwards, the last row must end above the bar's upper edge and the first
        // row must start below the header's lower edge.
        Assert.True(rows[^1].YMin > bar.YMax, $"last row {rows[^1]} reaches the bar {bar}");
        Assert.True(rows[0].YMax < header.YMin, $"first row {rows[0]} reaches the header {header}");
        for (var i = 1; i < rows.Length; i++) Assert.True(rows[i - 1].YMin >= rows[i].YMax, $"row {i} overlaps the one above");
        // Each row's words stay legible: a line no smaller than the text's smallest size fits in the row.
        foreach (var row in list.PaintTaskElements)
            Assert.True(row.taskText.GetComponent<RectTransform>()!.Rect.Height >= row.taskText.MinFontSize * Text.LineSpacing - 0.5f);
    }
}
