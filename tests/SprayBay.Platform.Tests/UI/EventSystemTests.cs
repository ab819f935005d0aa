/*
 * Checks how pointer presses find their widget and whether the 3D scene gets to see them. The
 * driver plays pointer input into the test world; recording handlers on the widgets write what
 * they hear to one shared log, and SceneReader stands for game code that polls the pointer. A hit
 * is decided by canvas order, then by draw order within the canvas, and goes up from the graphic
 * to a handler. The tests compare the whole log, so an unexpected event fails them as surely as a
 * missing one.
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Platform.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> log = [];
    /// <summary>
    /// Built in the constructor, after the field initializers have run, so the world already exists
    /// by then.
    /// </summary>
    private readonly Canvas canvas;

    public EventSystemTests() => canvas = UiFixture.Canvas();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Adds a recorder to the widget's own object and points it at the shared log. Without that
    /// assignment the entries would go to the recorder's private list.
    /// </summary>
    private RecordingHandler Record(Component widget)
    {
        var r = widget.GameObject.AddComponent<RecordingHandler>();
        r.log = log;
        return r;
    }

    /// <summary>Records whether the 3D scene saw the press, as a scene component reading the pointer would.</summary>
    private sealed class SceneReader : Behaviour
    {
        /// <summary>
        /// Number of updates in which the press was visible to the scene; 0 means that the UI kept
        /// it.
        /// </summary>
        internal int downs;
        protected override void Update()
        {
            if (Input.GetPointerDown()) downs++;
        }
    }

    [Fact]
    public void A_press_on_a_button_over_the_play_area_reaches_the_button_only()
    {
        var area = UiFixture.PlayArea(canvas);
        Record(area);
        var button = UiFixture.Button(canvas, "Back", new Vector2(0, 1), new Vector2(20, -20), new Vector2(120, 120));
        Record(button);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var scene3d = new GameObject("Reader").AddComponent<SceneReader>();

        // The button covers x 20 to 140 and y 580 to 700, so this is its centre. The play area is
        // recorded too, and its absence from the log proves that the press does not fall through.
        world.Driver.Click(80, 640);

        Assert.Equal(["Back:down", "Back:up", "Back:click"], log);
        Assert.Equal(1, clicks);
        Assert.Equal(0, scene3d.downs);
        Assert.True(world.Scene.Pointer.CapturedByUI);
    }

    [Fact]
    public void A_press_on_the_play_area_is_delivered_to_it_and_still_reaches_the_scene()
    {
        var area = UiFixture.PlayArea(canvas);
        Record(area);
        var scene3d = new GameObject("Reader").AddComponent<SceneReader>();

        // The play area is the exception among hit widgets: it hears the press, but CapturedByUI
        // stays false and the scene reads the press in the same frame.
        world.Driver.Press(640, 360);
        Assert.Equal(["PlayArea:down"], log);
        Assert.Equal(1, scene3d.downs);
        Assert.False(world.Scene.Pointer.CapturedByUI);
        // The drag ends on the same widget, so the release still counts as a click, however far
        // the pointer has moved.
        world.Driver.Drag(new Vector2(640, 360), new Vector2(1000, 360), 3);
        world.Driver.Release();
        Assert.Equal(["PlayArea:down", "PlayArea:up", "PlayArea:click"], log);
    }

    [Fact]
    public void A_press_on_a_plain_panel_keeps_it_from_the_scene_without_any_handler()
    {
        UiFixture.PlayArea(canvas);
        // The panel has no handler, yet being hit is enough to capture the pointer. The play area
        // behind it does not get the press either.
        UiFixture.Image(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var scene3d = new GameObject("Reader").AddComponent<SceneReader>();
        world.Driver.Click(640, 360);
        Assert.Equal(0, scene3d.downs);
        Assert.True(world.Scene.Pointer.CapturedByUI);
    }

    [Fact]
    public void Press_and_release_on_different_buttons_is_no_click()
    {
        var a = UiFixture.Button(canvas, "A", new Vector2(0, 0), new Vector2(100, 100), new Vector2(100, 100));
        var b = UiFixture.Button(canvas, "B", new Vector2(0, 0), new Vector2(400, 100), new Vector2(100, 100));
        Record(a);
        Record(b);
        var clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        b.OnClick.AddListener(() => clicks++);

        // The drag starts on A's corner, which belongs to its rectangle, and ends on B. The
        // release goes to A, where the press began, and B hears nothing.
        world.Driver.Drag(new Vector2(100, 100), new Vector2(400, 100), 4);
        world.Driver.Release();

        Assert.Equal(["A:down", "A:up"], log);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Leaving_a_button_and_coming_back_before_the_release_still_clicks()
    {
        var a = UiFixture.Button(canvas, "A", new Vector2(0, 0), new Vector2(100, 100), new Vector2(100, 100));
        var clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        // What counts is the widget under the pointer at the release: (600, 600) is outside the
        // button, (150, 150) inside it again.
        world.Driver.Drag(new Vector2(100, 100), new Vector2(600, 600), 3);
        world.Driver.Drag(new Vector2(600, 600), new Vector2(150, 150), 3);
        world.Driver.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_on_a_child_graphic_goes_to_the_nearest_handler_above_it()
    {
        var button = UiFixture.Button(canvas, "Swatch", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var inner = UiFixture.Image(button, "Colour", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        var label = UiFixture.At(inner, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60)).GameObject.AddComponent<Text>();
        // Makes the label the graphic that is hit, two levels below the button, so the search for
        // a handler has to climb past the image.
        label.RaycastTarget = true;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        world.Driver.Click(640, 360);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_highest_canvas_takes_the_press_and_graphics_that_take_no_raycasts_let_it_through()
    {
        var low = UiFixture.Button(canvas, "Low", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var top = UiFixture.Canvas("Top", sortOrder: 10);
        var high = UiFixture.Button(top, "High", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        // Lies over the High button and is larger, so it would take the press if its RaycastTarget
        // were left on.
        var glass = UiFixture.Image(top, "Glass", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        glass.RaycastTarget = false;
        Record(low);
        Record(high);

        world.Driver.Click(640, 360);
        Assert.Equal(["High:down", "High:up", "High:click"], log);

        log.Clear();
        // Both buttons cover the same place, so the sort order alone decides which of them is hit.
        top.SortOrder = -10;
        world.Driver.Click(640, 360);
        Assert.Equal(["Low:down", "Low:up", "Low:click"], log);

        log.Clear();
        top.SortOrder = 10;
        // The top canvas is still the highest, but its one remaining graphic takes no raycasts, so
        // the press goes on to the canvas below.
        high.GameObject.SetActive(false);
        world.Driver.Click(640, 360);
        Assert.Equal(["Low:down", "Low:up", "Low:click"], log);
    }

    [Fact]
    public void Within_a_canvas_the_last_drawn_graphic_is_hit_first()
    {
        // The two buttons cover the same rectangle; the later sibling is drawn on top and takes
        // the press alone.
        var first = UiFixture.Button(canvas, "First", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var second = UiFixture.Button(canvas, "Second", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        Record(first);
        Record(second);
        world.Driver.Click(640, 360);
        Assert.Equal(["Second:down", "Second:up", "Second:click"], log);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_press_but_never_clicks()
    {
        var button = UiFixture.Button(canvas, "Off", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        button.Interactable = false;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var scene3d = new GameObject("Reader").AddComponent<SceneReader>();
        // A disabled button still shields the scene behind it: there is no click, but no press
        // reaches the reader either.
        world.Driver.Click(640, 360);
        Assert.Equal(0, clicks);
        Assert.Equal(0, scene3d.downs);
        Assert.Equal(0.5f, button.TargetGraphic!.DrawColor.A, 3);
    }

    [Fact]
    public void The_target_graphic_is_tinted_while_pressed()
    {
        var button = UiFixture.Button(canvas, "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var image = (Image)button.TargetGraphic!;
        // The tint multiplies the graphic's own colour, here 1 and 0.5 by 0.78 to give 0.78 and
        // 0.39. Color itself is not changed, so the tint can be taken off again.
        image.Color = new Color(1, 0.5f, 0, 1);
        world.Driver.Press(640, 360);
        Assert.True(button.IsPressed);
        Assert.Equal(new Color(0.78f, 0.39f, 0, 1), image.DrawColor);
        world.Driver.Release();
        Assert.False(button.IsPressed);
        // Still under the pointer: highlighted, until the pointer leaves.
        Assert.Equal(new Color(0.88f, 0.44f, 0, 1), image.DrawColor);
        world.Driver.MoveTo(10, 10);
        world.Driver.Step();
        Assert.Equal(image.Color, image.DrawColor);
    }

    [Fact]
    public void A_widget_switched_off_during_its_press_gets_no_release_and_no_click()
    {
        var button = UiFixture.Button(canvas, "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        Record(button);
        world.Driver.Press(640, 360);
        // Switching the widget off ends its press for good: switching it on again after the
        // release brings back neither the events nor the pressed state.
        button.GameObject.SetActive(false);
        world.Driver.Release();
        button.GameObject.SetActive(true);
        Assert.Equal(["B:down"], log);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Listeners_are_removed_by_delegate_and_a_listener_added_while_clicking_waits_for_the_next_click()
    {
        var button = UiFixture.Button(canvas, "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var calls = new List<string>();
        void Late() => calls.Add("late");
        void First()
        {
            calls.Add("first");
            // Changes the listener list while it is being called; the new listener must not run
            // within the same click.
            button.OnClick.AddListener(Late);
        }
        button.OnClick.AddListener(First);
        world.Driver.Click(640, 360);
        Assert.Equal(["first"], calls);
        // First has run once, so Late is registered once, and the second click calls only that.
        button.OnClick.RemoveListener(First);
        world.Driver.Click(640, 360);
        Assert.Equal(["first", "late"], calls);
        button.OnClick.RemoveListener(Late);
        // Removing a listener that is no longer there does nothing.
        button.OnClick.RemoveListener(Late);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void Pointer_events_reach_handlers_before_the_frame_updates()
    {
        var order = new List<string>();
        var button = UiFixture.Button(canvas, "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        button.OnClick.AddListener(() => order.Add("click"));
        var updater = new GameObject("U").AddComponent<OrderProbe>();
        updater.order = order;
        world.Driver.Press(640, 360);
        // Drops the update entry of the press frame, so that the list shows only the frame of the
        // release.
        order.Clear();
        world.Driver.Release();
        Assert.Equal(["click", "update"], order);
    }

    private sealed class OrderProbe : Behaviour
    {
        internal List<string> order = [];
        protected override void Update() => order.Add("update");
    }
}
