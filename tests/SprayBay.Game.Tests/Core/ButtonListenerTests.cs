/*
 * Drives UI listeners with simulated pointer input and checks which event keys reach the event
 * bus. The constructor builds one canvas and subscribes a recorder to four keys; a test then adds
 * a click listener or the play area, moves the pointer through the world's driver and compares the
 * keys collected in received. The world is a field initializer, so it exists before the
 * constructor touches the canvas or the bus.
 */
using System.Numerics;
using SprayBay.Content.Screens;
using SprayBay.Game.Core;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.Core;

public sealed class ButtonListenerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> received = [];
    private readonly Canvas canvas;

    private sealed class Recorder(List<string> log) : IEventHandler
    {
        public void OnEvent(string eventKey, object[] pars)
        {
            // The listeners send no parameters, and checking it here covers each recorded
            // delivery.
            Assert.Empty(pars);
            log.Add(eventKey);
        }
    }

    public ButtonListenerTests()
    {
        canvas = UiParts.Canvas();
        var recorder = new Recorder(received);
        // A message under any other key leaves received unchanged. The last argument is false so
        // that the recorder stays subscribed after its first delivery.
        foreach (var key in new[] { EventKeys.MainMenuStart, EventKeys.GameSwipeStart, EventKeys.GameSwipeEnd, EventKeys.GameReturnFromTarget })
            EventsManager.Instance.Subscribe(key, recorder, false);
    }

    public void Dispose() => world.Dispose();

    private ButtonClickListener ClickListener(Vector2 position, string key)
    {
        // References are authored before the listener is enabled, as in a template.
        using var _ = world.Scene.SuspendLifecycle();
        // The button is 100 by 100, so the tests click at position plus 50: (20, 20) is clicked at
        // (70, 70).
        var button = UiParts.Button(UiParts.At(canvas, "Button", Vector2.Zero, position, new Vector2(100, 100)), Platform.Rendering.Color.White, 10);
        var listener = button.GameObject.AddComponent<ButtonClickListener>();
        listener._key = key;
        listener._button = button;
        return listener;
    }

    private ButtonPointerListener PlayArea()
    {
        var area = UiParts.Fill(canvas, "PlayArea");
        // The image is invisible but still takes pointer input, and passing the press on leaves
        // CapturedByUI false.
        UiParts.Image(area, Platform.Rendering.Color.Clear).PassPressToScene = true;
        var listener = area.GameObject.AddComponent<ButtonPointerListener>();
        // The keys are set after the component is added, with no suspended lifecycle, so the
        // listener must read them when the pointer acts and not when it is enabled.
        listener._downKey = EventKeys.GameSwipeStart;
        listener._upKey = EventKeys.GameSwipeEnd;
        return listener;
    }

    [Fact]
    public void A_click_sends_the_key_once()
    {
        ClickListener(new Vector2(0, 0), EventKeys.MainMenuStart);
        world.Driver.Click(50, 50);
        Assert.Equal([EventKeys.MainMenuStart], received);
    }

    [Fact]
    public void A_disabled_listener_sends_nothing_and_enabling_it_again_listens_once()
    {
        var listener = ClickListener(new Vector2(0, 0), EventKeys.MainMenuStart);
        listener.Enabled = false;
        world.Driver.Click(50, 50);
        Assert.Empty(received);
        // Exactly one entry after this click shows that enabling again does not add a second click
        // subscription.
        listener.Enabled = true;
        world.Driver.Click(50, 50);
        Assert.Equal([EventKeys.MainMenuStart], received);
    }

    [Fact]
    public void The_play_area_sends_swipe_start_on_press_and_swipe_end_on_release()
    {
        PlayArea();
        world.Driver.Press(640, 360);
        Assert.Equal([EventKeys.GameSwipeStart], received);
        // Moving with the button held sends nothing, so the count stays at one until the release.
        world.Driver.Drag(new Vector2(640, 360), new Vector2(900, 300), 3);
        Assert.Single(received);
        world.Driver.Release();
        Assert.Equal([EventKeys.GameSwipeStart, EventKeys.GameSwipeEnd], received);
        Assert.False(world.Scene.Pointer.CapturedByUI);
    }

    [Fact]
    public void A_button_over_the_play_area_takes_the_press_alone()
    {
        PlayArea();
        // Added after the play area on the same canvas, the button lies over it and must keep the
        // swipe start from being sent.
        ClickListener(new Vector2(20, 20), EventKeys.GameReturnFromTarget);
        world.Driver.Click(70, 70);
        Assert.Equal([EventKeys.GameReturnFromTarget], received);
        Assert.True(world.Scene.Pointer.CapturedByUI);
    }

    [Fact]
    public void An_empty_key_reaches_nobody()
    {
        ClickListener(new Vector2(0, 0), "");
        world.Driver.Click(50, 50);
        Assert.Empty(received);
    }
}
