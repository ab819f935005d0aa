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
        var canvas = ScreenTemplates.CreateCanvas();
        var template = ScreenTemplates.BuildGameScreen();
        list = GameObject.Clone(template.tasksController, canvas.Transform);
        list.GameObject.SetActive(true);
        EventsManager.Instance.Subscribe(EventKeys.GameDoneButtonClicked, new Recorder(sent), false);
    }

    public void Dispose() => world.Dispose();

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
        list.Initialize([
            LevelFixture.Task("One", one.Paint), LevelFixture.Task("Nothing"), LevelFixture.Task("Two", two.Paint),
            LevelFixture.Task("Three", three.Paint),
        ]);
        Assert.Equal(["One", "Two", "Three"], list.PaintTaskElements.Select(r => r.taskText.Value));
        one.Complete(0);
        two.Complete(0);
        Assert.Equal([1f, 0.5f, 0f], list.PaintTaskElements.Select(r => r.CurrentProgress));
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
        var oldRow = Row(0);
        list.Initialize([LevelFixture.Task("Fresh", fresh.Paint)]);
        world.Step();
        Assert.True(oldRow.IsDestroyed);
        Assert.Single(list.PaintTaskElements);
        Assert.Equal(0f, Fill);
        old.Complete(0);
        Assert.Equal(0f, Fill);
        Assert.Equal(0, oldRow.CurrentCount);
        fresh.Complete(1);
        Assert.Equal(0.5f, Fill);
    }

    [Fact]
    public void Rows_built_while_the_list_is_hidden_keep_counting_and_stop_when_replaced()
    {
        var paint = new ColoringPaintFixture(1);
        world.Step();
        list.GameObject.SetActive(false);
        list.Initialize([LevelFixture.Task("Hidden", paint.Paint)]);
        var row = Row(0);
        list.Initialize([]);
        paint.Complete(0);
        Assert.Equal(0, row.CurrentCount);
        Assert.Equal(0f, Fill);

        var again = new ColoringPaintFixture(1, name: "Again");
        world.Step();
        list.Initialize([LevelFixture.Task("Again", again.Paint)]);
        again.Complete(0);
        list.GameObject.SetActive(true);
        Assert.Equal(1f, Fill);
    }

    [Fact]
    public void The_done_button_sends_its_event_with_no_task_complete()
    {
        var paint = new ColoringPaintFixture(1);
        list.Initialize([LevelFixture.Task("Any", paint.Paint)]);
        var centre = list.doneButton.GetComponent<RectTransform>()!.ScreenRect.Center;
        world.Driver.Click(centre.X, centre.Y);
        Assert.Equal([EventKeys.GameDoneButtonClicked], sent);
        list.GameObject.SetActive(false);
        list.doneButton.OnClick.Invoke();
        Assert.Single(sent);
    }
}
