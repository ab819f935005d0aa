/*
 * Drives InputController with a simulated pointer and compares the exact order of the events it
 * raises. The constructor sets up layers, a main camera and the controller, and writes each
 * painting event into one shared list. A gesture needs GameSwipeStart before the press; from then
 * on each frame reports either a hit on a box or a miss. Press and Release run a frame themselves,
 * while MoveTo only takes effect with the next Step.
 */
using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Painting;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Painting;

public sealed class InputControllerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> events = [];
    private readonly InputController input;

    public InputControllerTests()
    {
        // The layer names have to exist before Box looks them up by name.
        GameLayers.Define();
        // A layer of the table that the painting ray must pass through.
        Layers.Define(GameLayers.Focus + 1, "Other");
        // The camera stays at the origin and looks along +Z, so a box at x = 0 with positive z
        // lies behind the centre of the screen.
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        input = new GameObject("Input").AddComponent<InputController>();
        // The painting events are static and are reached through the type, whereas OnSwiping
        // belongs to the instance; that is why the swipe tests need the input field.
        InputController.OnPaintingStart += (_, h) => events.Add($"start {h.Collider.Name}");
        InputController.OnPainting += (_, h) => events.Add($"painting {h.Collider.Name}");
        InputController.OnTryStartPainting += _ => events.Add("try start");
        InputController.OnTryPainting += _ => events.Add("try");
        InputController.OnPaintingEnd += () => events.Add("end");
    }

    public void Dispose() => world.Dispose();

    private static GameObject Box(string name, string layer, float z, float x = 0f)
    {
        var go = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        go.Transform.Position = new Vector3(x, 0, z);
        go.AddComponent<BoxCollider>();
        return go;
    }

    private static void Send(string key) => EventsManager.Instance.Send(key, []);

    private const float CentreX = 640, CentreY = 360;

    [Fact]
    public void A_press_that_first_misses_then_hits_raises_the_try_events_then_painting_without_a_start()
    {
        Box("door", LayerNames.Car, 10f);
        Send(EventKeys.GameSwipeStart);
        // At x = 50 the ray passes beside the box, so the press frame logs both try events. Moving
        // onto the door later gives only the painting event, as the start belongs to the press
        // frame.
        world.Driver.Press(50, CentreY);
        world.Driver.MoveTo(CentreX, CentreY);
        world.Step();
        Assert.Equal(["try start", "try", "painting door"], events);
    }

    [Fact]
    public void A_press_that_hits_at_once_announces_its_start_once_and_can_move_between_hit_and_miss()
    {
        Box("door", LayerNames.Car, 10f);
        Send(EventKeys.GameSwipeStart);
        world.Driver.Press(CentreX, CentreY);
        world.Driver.MoveTo(50, CentreY);
        world.Step();
        world.Driver.MoveTo(CentreX, CentreY);
        world.Step();
        // Returning to the door after a miss continues the same press, so no second start appears.
        Assert.Equal(["start door", "painting door", "try", "painting door"], events);
    }

    [Fact]
    public void The_end_is_raised_after_the_release_frame_has_been_drawn()
    {
        Box("door", LayerNames.Car, 10f);
        Send(EventKeys.GameSwipeStart);
        world.Driver.Press(CentreX, CentreY);
        Send(EventKeys.GameSwipeEnd);
        // The value -1 would remain if nothing were drawn, so the 0 asserted below proves both
        // that the release frame was rendered and that the end had not been raised by then.
        var endsWhenDrawn = -1;
        world.Driver.Render = () => endsWhenDrawn = events.Count(e => e == "end");
        world.Driver.Release();
        Assert.Equal(0, endsWhenDrawn);
        Assert.Equal(["start door", "painting door", "end"], events);
        world.Step(3);
        Assert.Single(events, e => e == "end");
    }

    [Fact]
    public void A_press_that_never_began_on_the_play_area_or_never_announced_a_start_raises_nothing()
    {
        Box("door", LayerNames.Car, 10f);
        // The first press has no swipe start at all. The second comes after a start that was
        // already closed by its end, so it must stay just as silent.
        world.Driver.Press(CentreX, CentreY);
        world.Driver.Release();
        Send(EventKeys.GameSwipeStart);
        Send(EventKeys.GameSwipeEnd);
        world.Driver.Press(CentreX, CentreY);
        world.Driver.Release();
        world.Step();
        Assert.Empty(events);
    }

    /// <summary>
    /// A box on another layer or beyond the range behaves like empty space: the press still raises
    /// the try events. The distances 998 and 1002 bracket the limit of 1000.
    /// </summary>
    [Theory]
    [InlineData(LayerNames.Car, 10f, true)]
    [InlineData(LayerNames.Paint, 10f, true)]
    [InlineData("Other", 10f, false)]
    [InlineData("Default", 10f, false)]
    [InlineData(LayerNames.Car, 998f, true)]
    [InlineData(LayerNames.Car, 1002f, false)]
    public void Only_the_car_and_paint_layers_within_a_thousand_units_are_hit(string layer, float z, bool hits)
    {
        Box("part", layer, z);
        Send(EventKeys.GameSwipeStart);
        world.Driver.Press(CentreX, CentreY);
        Assert.Equal(hits ? ["start part", "painting part"] : ["try start", "try"], events);
    }

    /// <summary>
    /// The value is (x - half width) / half width * rotateSpeed. On a screen 1280 wide, x = 320
    /// gives (320 - 640) / 640 * 2 = -1.
    /// </summary>
    [Theory]
    [InlineData(0f, -2f)]
    [InlineData(320f, -1f)]
    [InlineData(640f, 0f)]
    [InlineData(1280f, 2f)]
    public void The_swipe_value_runs_from_minus_to_plus_the_rotate_speed_across_the_screen(float x, float expected)
    {
        input.rotateSpeed = 2f;
        var values = new List<float>();
        input.OnSwiping += values.Add;
        Send(EventKeys.GameSwipeStart);
        world.Driver.Press(x, CentreY);
        world.Step();
        // One value comes from the press frame and one from the step, so swiping is reported every
        // frame even when the pointer rests, and without any box to hit.
        Assert.Equal([expected, expected], values);
    }

    [Fact]
    public void The_half_width_follows_the_window_every_frame()
    {
        var values = new List<float>();
        input.OnSwiping += values.Add;
        Send(EventKeys.GameSwipeStart);
        world.Driver.Press(640, CentreY);
        // Resized (or made full screen) while enabled: the middle moves with the window.
        world.Scene.ScreenWidth = 1920;
        world.Driver.MoveTo(960, CentreY);
        world.Step();
        world.Scene.ScreenWidth = 640;
        world.Driver.MoveTo(640, CentreY);
        world.Step();
        // The middle is 640 of 1280, then 960 of 1920, which both give 0. In a window 640 wide, x
        // = 640 is the right edge: (640 - 320) / 320 = 1.
        Assert.Equal([0f, 0f, 1f], values);
    }
}
