/*
 * Checks a slider's value, its notifications, the parts that follow it and its handling by
 * pointer. The constructor builds one slider with a fill and a handle and collects what its
 * listeners are told in heard. Values run from 0 to 1 over the width of 400 units, which at a
 * scale of 1 are also pixels.
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.UI;

namespace SprayBay.Platform.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Slider slider;
    private readonly RectTransform fill;
    private readonly RectTransform handle;
    private readonly List<float> heard = [];

    public SliderTests()
    {
        var canvas = UiFixture.Canvas();
        // 400 units wide from x = 440 to 840 at the window's centre.
        var rt = UiFixture.At(canvas, "Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        // Gives the slider a graphic that presses can hit.
        rt.GameObject.AddComponent<Image>();
        fill = UiFixture.Rect(rt, "Fill", Vector2.Zero, new Vector2(1, 1), Vector2.Zero, Vector2.Zero, pivot: Vector2.Zero);
        handle = UiFixture.At(rt, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40), pivot: new Vector2(0.5f, 0.5f));
        slider = rt.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.OnValueChanged.AddListener(heard.Add);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_value_is_clamped_to_zero_to_one(float set, float expected)
    {
        // Moves the value away from its starting 0 first, so that the cases expecting 0 prove the
        // assignment took effect.
        slider.Value = 0.5f;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Listeners_hear_only_real_changes()
    {
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        // Clamped to 1 before it is compared and announced, so the next assignment of 1 is no
        // change.
        slider.Value = 2f;
        slider.Value = 1f;
        slider.SetValueWithoutNotify(0.2f);
        Assert.Equal([0.5f, 1f], heard);
        Assert.Equal(0.2f, slider.Value);
    }

    [Fact]
    public void The_fill_and_the_handle_follow_the_value()
    {
        slider.Value = 0.75f;
        // 0.75 of 400 is 300, both the fill's width and the distance of the handle's centre from
        // the left edge at 440.
        Assert.Equal(new Rect(0, 0, 300, 40), fill.Rect);
        Assert.Equal(300 + 440, handle.ScreenRect.Center.X, 3);
    }

    [Fact]
    public void Pressing_and_dragging_sets_the_value_from_the_pointer_until_the_release()
    {
        // (540 - 440) / 400 = 0.25.
        world.Driver.Press(540, 360);
        Assert.Equal(0.25f, slider.Value, 4);
        // Halfway, at x = 1270, the pointer is already past the right edge at 840, so the value
        // goes to 1 once and the rest of the drag is silent.
        world.Driver.Drag(new Vector2(540, 360), new Vector2(2000, 360), 2);
        Assert.Equal(1f, slider.Value);
        world.Driver.Release();
        // Would give 0.5 if the slider still followed the pointer after the release.
        world.Driver.MoveTo(640, 360);
        world.Driver.Step(2);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(2, heard.Count);
        Assert.Equal(0.25f, heard[0], 4);
        Assert.Equal(1f, heard[^1]);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        slider.Interactable = false;
        world.Driver.Click(540, 360);
        Assert.Equal(0f, slider.Value);
        Assert.Empty(heard);
    }
}
