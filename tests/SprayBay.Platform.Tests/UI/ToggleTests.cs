/*
 * Checks that a toggle changes state by click or by code and that its knob, track colour and
 * listeners agree with it. The constructor builds a track of 100×50 centred on (640, 360), with a
 * knob of 40×40, and collects notifications in heard.
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Platform.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Toggle toggle;
    private readonly Image track;
    private readonly RectTransform knob;
    private readonly List<bool> heard = [];

    public ToggleTests()
    {
        var canvas = UiFixture.Canvas();
        track = UiFixture.Image(canvas, "Switch", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        // Anchored and pivoted at the track's left edge, with a gap of 5: the track starts at x =
        // 590, so the knob starts at 595.
        knob = UiFixture.Rect(track, "Knob", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(5, 0), new Vector2(40, 40), new Vector2(0, 0.5f));
        toggle = track.GameObject.AddComponent<Toggle>();
        toggle.OnColor = new Color(0, 1, 0, 1);
        toggle.OffColor = new Color(0.5f, 0.5f, 0.5f, 1);
        toggle.TargetGraphic = track;
        toggle.HandleRect = knob;
        toggle.OnValueChanged.AddListener(heard.Add);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_click_flips_it_and_the_knob_and_colour_follow()
    {
        // The off look is there before any click.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), track.Color);
        Assert.Equal(new Rect(595, 340, 40, 40), knob.ScreenRect);

        world.Driver.Click(640, 360);
        Assert.True(toggle.IsOn);
        Assert.Equal(new Color(0, 1, 0, 1), track.Color);
        // Switched on, the knob keeps the same gap on the right: 690 - 5 - 40 = 645.
        Assert.Equal(new Rect(645, 340, 40, 40), knob.ScreenRect);

        world.Driver.Click(640, 360);
        Assert.Equal([true, false], heard);
        Assert.Equal(new Rect(595, 340, 40, 40), knob.ScreenRect);
    }

    [Fact]
    public void Only_real_changes_are_heard_and_a_switch_that_cannot_be_pressed_stays()
    {
        // None of these three is heard: the first and last repeat the current state, and the
        // middle one changes it silently but still recolours the track.
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        Assert.Empty(heard);
        Assert.Equal(new Color(0, 1, 0, 1), track.Color);

        toggle.Interactable = false;
        world.Driver.Click(640, 360);
        Assert.True(toggle.IsOn);
        Assert.Empty(heard);
    }
}
