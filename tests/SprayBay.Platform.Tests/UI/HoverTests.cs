/*
 * Checks what happens while the pointer rests on or passes over widgets, and the ways of clicking
 * or ending a press without a normal release. A test moves the pointer, steps the world once so
 * that the event system looks again at what lies beneath, and then reads the log, the button's
 * state or the event system. Buttons placed at the centre anchor are centred on (640, 360).
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Platform.Tests.UI;

public sealed class HoverTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> log = [];
    private readonly Canvas canvas;

    public HoverTests() => canvas = UiFixture.Canvas();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Logs enter and exit with the widget's name; both buttons share one list, so the order
    /// between them can be checked as well.
    /// </summary>
    private sealed class HoverRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        internal List<string> log = [];

        public void OnPointerEnter(PointerEventData eventData) => log.Add($"{Name}:enter");
        public void OnPointerExit(PointerEventData eventData) => log.Add($"{Name}:exit");
    }

    private EventSystem Events => world.Scene.GetService<EventSystem>();

    /// <summary>
    /// Moves and then steps, because hover state is compared only after a frame has dealt with the
    /// new position.
    /// </summary>
    private void MoveTo(float x, float y)
    {
        world.Driver.MoveTo(x, y);
        world.Step();
    }

    [Fact]
    public void The_widget_under_the_pointer_hears_it_come_and_go()
    {
        UiFixture.PlayArea(canvas);
        var a = UiFixture.Button(canvas, "A", new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(100, 100));
        var b = UiFixture.Button(canvas, "B", new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(100, 100));
        a.GameObject.AddComponent<HoverRecorder>().log = log;
        b.GameObject.AddComponent<HoverRecorder>().log = log;

        MoveTo(440, 360);
        // Still inside A, which covers x 390 to 490, so this move must not cause a second enter.
        MoveTo(445, 365);
        // Going straight from one button to the other, A hears its exit before B hears its enter.
        MoveTo(840, 360);
        MoveTo(640, 100);

        Assert.Equal(["A:enter", "A:exit", "B:enter", "B:exit"], log);
        Assert.Null(Events.HoveredObject);
    }

    [Fact]
    public void Only_a_widget_that_can_be_pressed_shows_the_hand()
    {
        UiFixture.PlayArea(canvas);
        var button = UiFixture.Button(canvas, "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));

        MoveTo(640, 360);
        Assert.True(Events.IsPointerOverPressable);
        button.Interactable = false;
        // The pointer has not moved: the answer follows the button's state, not only the movement.
        world.Step();
        Assert.False(Events.IsPointerOverPressable);
        button.Interactable = true;
        MoveTo(50, 50);
        Assert.False(Events.IsPointerOverPressable);
    }

    [Fact]
    public void A_hovered_button_is_highlighted_and_grows_and_gives_both_back_when_the_pointer_leaves_or_it_hides()
    {
        var button = UiFixture.Button(canvas, "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        // Sets the growth that hovering gives the button, and which must be undone afterwards.
        button.HighlightScale = 1.1f;
        var image = (Image)button.TargetGraphic!;

        MoveTo(640, 360);
        Assert.True(button.IsHovered);
        Assert.Equal(new Color(0.88f, 0.88f, 0.88f, 1), image.DrawColor);
        Assert.Equal(1.1f, button.Transform.LocalScale.X, 5);
        MoveTo(10, 10);
        Assert.Equal(Color.White, image.DrawColor);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        MoveTo(640, 360);
        // No step follows, so hiding the button must itself clear the hover and restore the scale
        // at once.
        button.GameObject.SetActive(false);
        Assert.False(button.IsHovered);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void Submit_clicks_a_button_only_when_it_can_be_pressed()
    {
        var button = UiFixture.Button(canvas, "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Submit needs neither pointer nor frame. Of the three calls only this one counts, as the
        // others find the button first not interactable and then inactive.
        button.Submit();
        button.Interactable = false;
        button.Submit();
        button.Interactable = true;
        button.GameObject.SetActive(false);
        button.Submit();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_cancelled_press_is_released_to_its_widget_without_a_click()
    {
        var button = UiFixture.Button(canvas, "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var r = button.GameObject.AddComponent<RecordingHandler>();
        r.log = log;
        world.Driver.Press(640, 360);
        // Cancelling lets the widget hear its release in the next step, so it does not stay
        // pressed. The later real release then adds nothing to the log.
        world.Scene.Pointer.Cancel();
        world.Step();
        world.Driver.Release();
        Assert.Equal(["B:down", "B:up"], log);
        Assert.False(button.IsPressed);
    }
}
