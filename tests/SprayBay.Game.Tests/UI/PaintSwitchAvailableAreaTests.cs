/*
 * Tests the row of buttons that chooses which part of a paint can be painted. Initialize takes a
 * paint, shows one button per part and, after a short delay, chooses the first part; a press or
 * Tab then moves the choice. The tests follow three things together: the names published by
 * OnFocusChanged, each part's IsAwailableForPrint and the button colours. Further tests cover the
 * reuse of buttons, the completed mark and disabling the row before the delayed choice.
 */
using System.Numerics;
using SprayBay.Content.Screens;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.UI;

public sealed class PaintSwitchAvailableAreaTests : IDisposable
{
    private static readonly Color Active = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color Disabled = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// A step of 0.02 is fine enough to look on either side of the 0.1 second delay.
    /// </summary>
    private readonly TestWorld world = new(step: 0.02);
    private readonly PaintSwitchAvailableAreaUIController switcher;
    private readonly List<string> focused = [];

    public PaintSwitchAvailableAreaTests()
    {
        var canvas = UiParts.Canvas();
        var template = BuildButtonTemplate();
        using (world.Scene.SuspendLifecycle())
        {
            var rt = UiParts.At(canvas, "Switcher", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(800, 120));
            var group = rt.GameObject.AddComponent<LayoutGroup>();
            group.Direction = LayoutDirection.Horizontal;
            group.Spacing = 10;
            group.CenterAlong = true;
            switcher = rt.GameObject.AddComponent<PaintSwitchAvailableAreaUIController>();
            switcher.availableObjectsRoot = rt.Transform;
            switcher.availableAreaEntityPrefab = template;
            // These two components let the Tab test drive the switcher by key; the other tests
            // press buttons with the mouse or only wait.
            rt.GameObject.AddComponent<PartSwitcherShortcut>().switcher = switcher;
            canvas.GameObject.AddComponent<KeyShortcuts>();
        }
        switcher.OnFocusChanged += e => focused.Add(e.Name);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds the button copied for each part. The frame is listed in otherImages, so it takes the
    /// active or disabled colour along with the picture.
    /// </summary>
    private static AvailableAreaEntity BuildButtonTemplate()
    {
        var root = UiParts.TemplateRoot("AreaButton");
        root.SetAnchors(Vector2.Zero, Vector2.Zero);
        root.SizeDelta = new Vector2(100, 100);
        var entity = root.GameObject.AddComponent<AvailableAreaEntity>();
        var frame = UiParts.Image(root, Color.White, 16);
        entity.button = UiParts.Button(UiParts.Fill(root, "Picture", 8), Color.White, 10);
        // The picture is the button's own target graphic, so image and button share one object.
        entity.image = (Image)entity.button.TargetGraphic!;
        entity.otherImages = [frame];
        entity.activeColor = Active;
        entity.disabledColor = Disabled;
        entity.completedObject = UiParts.At(root, "Done", Vector2.One, Vector2.Zero, new Vector2(30, 30)).GameObject;
        return entity;
    }

    private AvailableAreaEntity Button(int i) => switcher.AvailableAreaEntities[i];

    /// <summary>
    /// Lazy: each enumeration reads the parts' current flags. Take a copy with ToArray where a
    /// state must be kept for later.
    /// </summary>
    private IEnumerable<bool> Offered(ColoringPaintFixture paint) => paint.Entities.Select(e => e.IsAwailableForPrint);

    [Fact]
    public void Opening_a_paint_colours_all_buttons_off_and_chooses_the_first_part_a_tenth_of_a_second_later()
    {
        var paint = new ColoringPaintFixture(3);
        switcher.Initialize(paint.Paint);
        Assert.Equal(3, switcher.AvailableAreaEntities.Count);
        Assert.Equal(paint.Entities.Select(e => e.AvailableAreaSprite), switcher.AvailableAreaEntities.Select(b => b.image.Sprite));
        Assert.All(switcher.AvailableAreaEntities, b => Assert.Equal(Disabled, b.image.Color));

        // 0.08 is still short of the delay, and the further 0.04 brings the total to 0.12, just
        // past it.
        world.Driver.Wait(0.08);
        Assert.Empty(focused);
        world.Driver.Wait(0.04);
        Assert.Equal(["Paint.Part0"], focused);
        Assert.Equal([true, false, false], Offered(paint));
        Assert.Equal([Active, Disabled, Disabled], switcher.AvailableAreaEntities.Select(b => b.image.Color));
        Assert.Equal(Active, Button(0).otherImages[0].Color);
    }

    /// <summary>
    /// Five parts, then three, then six: the surplus two are switched off, later switched on again,
    /// and only the sixth button is new.
    /// </summary>
    [Fact]
    public void Buttons_are_hidden_not_destroyed_and_only_missing_ones_are_created()
    {
        switcher.Initialize(new ColoringPaintFixture(5, name: "Five").Paint);
        var five = switcher.AvailableAreaEntities.ToArray();
        switcher.Initialize(new ColoringPaintFixture(3, name: "Three").Paint);
        Assert.Equal(five, switcher.AvailableAreaEntities);
        Assert.Equal([true, true, true, false, false], five.Select(b => b.GameObject.ActiveSelf));
        Assert.All(five, b => Assert.False(b.IsDestroyed));

        switcher.Initialize(new ColoringPaintFixture(6, name: "Six").Paint);
        Assert.Equal(6, switcher.AvailableAreaEntities.Count);
        Assert.Equal(five, switcher.AvailableAreaEntities.Take(5));
        Assert.All(switcher.AvailableAreaEntities, b => Assert.True(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void Initializing_twice_leaves_one_focus_subscription_and_a_press_makes_one_part_paintable()
    {
        var paint = new ColoringPaintFixture(3);
        switcher.Initialize(paint.Paint);
        switcher.Initialize(paint.Paint);
        // Lets the delayed first choice happen, so that clearing the list leaves only what the
        // clicks publish.
        world.Driver.Wait(0.2);
        focused.Clear();

        var centre = Button(2).GetComponent<RectTransform>()!.ScreenRect.Center;
        world.Driver.Click(centre.X, centre.Y);
        // A subscription left from the first Initialize would show up here as the same name twice.
        Assert.Equal(["Paint.Part2"], focused);
        Assert.Equal([false, false, true], Offered(paint));
        Assert.Equal([Disabled, Disabled, Active], switcher.AvailableAreaEntities.Select(b => b.image.Color));

        world.Driver.Click(centre.X, centre.Y);
        Assert.Equal(["Paint.Part2", "Paint.Part2"], focused);
        Assert.Equal([false, false, true], Offered(paint));
    }

    /// <summary>
    /// The choice wraps round at both ends: Tab goes from part 2 to part 0, and Shift+Tab from part
    /// 0 to part 2.
    /// </summary>
    [Theory]
    // Chosen part, Shift held, the part whose button Tab presses.
    [InlineData(0, false, 1)]
    [InlineData(1, false, 2)]
    [InlineData(2, false, 0)]
    [InlineData(0, true, 2)]
    [InlineData(2, true, 1)]
    public void Tab_presses_the_next_part_s_button_and_shift_tab_the_one_before(int chosen, bool shift, int next)
    {
        var paint = new ColoringPaintFixture(3);
        switcher.Initialize(paint.Paint);
        world.Driver.Wait(0.2);
        var at = Button(chosen).GetComponent<RectTransform>()!.ScreenRect.Center;
        world.Driver.Click(at.X, at.Y);
        focused.Clear();

        world.Driver.PressKey(Key.Tab, shift);
        // Copied at once, because the list is cleared and the flags and colours change again
        // before the comparison.
        var byKey = (focused.ToArray(), Offered(paint).ToArray(), switcher.AvailableAreaEntities.Select(b => b.image.Color).ToArray());

        // Puts the choice back where it was before the key, so the click on the next button starts
        // from the same state.
        world.Driver.Click(at.X, at.Y);
        focused.Clear();
        var centre = Button(next).GetComponent<RectTransform>()!.ScreenRect.Center;
        world.Driver.Click(centre.X, centre.Y);
        Assert.Equal([$"Paint.Part{next}"], focused);
        Assert.Equal(focused, byKey.Item1);
        Assert.Equal(Offered(paint), byKey.Item2);
        Assert.Equal(switcher.AvailableAreaEntities.Select(b => b.image.Color), byKey.Item3);
    }

    /// <summary>
    /// Colouring the first button and choosing its part are separate: disabled after 0.04 seconds,
    /// the row never publishes a focus or offers a part, yet the button ends up in the active
    /// colour.
    /// </summary>
    [Fact]
    public void Disabled_before_the_delayed_press_it_only_colours_the_first_button()
    {
        var paint = new ColoringPaintFixture(2);
        switcher.Initialize(paint.Paint);
        world.Driver.Wait(0.04);
        switcher.GameObject.SetActive(false);
        world.Driver.Wait(0.1);
        Assert.Empty(focused);
        Assert.Equal([false, false], Offered(paint));
        Assert.Equal(Active, Button(0).image.Color);
    }

    /// <summary>
    /// Both paints have one part, so button 0 serves them in turn. The mark must appear when the
    /// part completes, go out for an unfinished part, and come back from the part's own state when
    /// the finished one is shown again.
    /// </summary>
    [Fact]
    public void The_completed_mark_follows_the_shown_part()
    {
        var first = new ColoringPaintFixture(1, name: "First");
        var second = new ColoringPaintFixture(1, name: "Second");
        // The step lets the parts leave their start value, which reads as complete before the
        // first frame.
        world.Step();
        switcher.Initialize(first.Paint);
        Assert.False(Button(0).completedObject.ActiveSelf);
        first.Complete(0);
        Assert.True(Button(0).completedObject.ActiveSelf);

        switcher.Initialize(second.Paint);
        Assert.False(Button(0).completedObject.ActiveSelf);
        switcher.Initialize(first.Paint);
        Assert.True(Button(0).completedObject.ActiveSelf);
    }

    /// <summary>
    /// Button 0 moves from the first paint's part to the second's. Completing the first must not
    /// light the mark, and must not end the button's watch on the second either, which the last
    /// assertion proves.
    /// </summary>
    [Fact]
    public void A_part_left_behind_that_completes_does_not_mark_or_unhook_the_part_now_shown()
    {
        var first = new ColoringPaintFixture(1, name: "First");
        var second = new ColoringPaintFixture(1, name: "Second");
        world.Step();
        switcher.Initialize(first.Paint);
        switcher.Initialize(second.Paint);
        first.Complete(0);
        Assert.False(Button(0).completedObject.ActiveSelf);
        second.Complete(0);
        Assert.True(Button(0).completedObject.ActiveSelf);
    }
}
