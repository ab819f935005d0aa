/*
 * Tests the brush panel, which offers a swatch per colour, a slider for the brush size and a
 * button that slides the colours into view. The constructor builds a small panel by hand, wires
 * its fields while the lifecycle is suspended, and records the published colours and sizes in two
 * lists. The tests then call Initialize, act through clicks, drags or direct button invocations,
 * and compare those lists with the visible state. Initialize has to come first, since it creates
 * the swatches and makes the first choice.
 */
using System.Numerics;
using SprayBay.Content.Screens;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.UI;

public sealed class PaintBrushUIControllerTests : IDisposable
{
    /// <summary>
    /// Used where more swatches are needed than the first call created; index 3 is white, which the
    /// reuse test relies on.
    /// </summary>
    private static readonly Color[] Five = [Color.Red, Color.Green, Color.Blue, Color.White, Color.Black];

    private readonly TestWorld world = new();
    private readonly PaintBrushUIController panel;
    private readonly Button showButton;
    private readonly Slider slider;
    private readonly Image sliderGraphic;
    private readonly Transform circle;
    /// <summary>
    /// Stands for the objects the panel switches off while the colours are shown and on again
    /// afterwards.
    /// </summary>
    private readonly GameObject hiddenWhileShown;
    /// <summary>
    /// Published colours in order, including the one Initialize publishes itself, so expected lists
    /// start with the first colour.
    /// </summary>
    private readonly List<Color> colours = [];
    private readonly List<float> sizes = [];

    public PaintBrushUIControllerTests()
    {
        var canvas = UiParts.Canvas();
        var swatch = BuildSwatchTemplate();
        // The panel's references are assigned before this scope ends, so its lifecycle callbacks
        // do not meet a half-wired component.
        using (world.Scene.SuspendLifecycle())
        {
            var root = UiParts.At(canvas, "BrushPanel", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(800, 300));
            panel = root.GameObject.AddComponent<PaintBrushUIController>();
            // Both vertical anchors are 0, so the height is exactly the 120 given here. That is
            // the distance the slide tests expect the panel to rise.
            var colorsPanel = UiParts.Rect(root, "ColorsPanel", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 120));
            var colorsRoot = UiParts.Fill(colorsPanel, "Colors");
            var group = colorsRoot.GameObject.AddComponent<LayoutGroup>();
            group.Direction = LayoutDirection.Horizontal;
            group.Spacing = 10;
            showButton = UiParts.Button(UiParts.At(root, "Show", new Vector2(0, 1), new Vector2(10, -10), new Vector2(80, 80)), Color.White, 10);
            var sliderRt = UiParts.At(root, "Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
            UiParts.Image(sliderRt, new Color(0.5f, 0.5f, 0.5f), 20);
            slider = sliderRt.GameObject.AddComponent<Slider>();
            var circleRt = UiParts.At(root, "Circle", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(80, 80));
            sliderGraphic = UiParts.Image(circleRt, Color.White, 40);
            slider.TargetGraphic = sliderGraphic;
            circle = circleRt.Transform;
            hiddenWhileShown = new GameObject("SizeLabel", root.Transform);

            panel.colorsRoot = colorsRoot;
            panel.colorsPanelRoot = colorsPanel;
            panel.coloringColorPrefab = swatch;
            panel.showColorsButton = showButton;
            panel.hiddenObjectsOnShowColors = [hiddenWhileShown];
            panel.brushSizeSlider = slider;
            panel.brushCircle = circle;
            // The circle's scale runs linearly between these two with the slider: 0.2 + 0.8 × 0.5
            // = 0.6 at half, and 1 at the end.
            panel.minBrushCircleScale = 0.2f;
            panel.maxBrushCircleScale = 1f;
        }
        // Both events are static and are hooked before any test calls Initialize, so its first
        // colour and size are recorded too.
        ColoringColor.OnColoringColorClicked += colours.Add;
        PaintBrushUIController.OnBrushSizeChangedEvent += sizes.Add;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds the swatch that the panel copies for each colour. The outline image shows the choice,
    /// white for the chosen swatch and black for the others, while the colour image carries the
    /// paint colour. The button sits on the root, so a click at the swatch's centre reaches it.
    /// </summary>
    internal static ColoringColor BuildSwatchTemplate()
    {
        var root = UiParts.TemplateRoot("Swatch");
        root.SetAnchors(Vector2.Zero, Vector2.Zero);
        root.SizeDelta = new Vector2(80, 80);
        var swatch = root.GameObject.AddComponent<ColoringColor>();
        swatch.outlineImage = UiParts.Image(UiParts.Fill(root, "Outline"), Color.Black, 40);
        swatch.colorImage = UiParts.Image(UiParts.Fill(root, "Colour", 6), Color.White, 34);
        swatch.switchColorButton = root.GameObject.AddComponent<Button>();
        return swatch;
    }

    private ColoringColor Swatch(int i) => panel.CreatedColoringColors[i];

    [Fact]
    public void Initialize_creates_a_swatch_per_colour_and_chooses_the_first()
    {
        panel.Initialize([Color.Red, Color.Green, Color.Blue]);

        Assert.Equal(3, panel.CreatedColoringColors.Count);
        Assert.Equal([Color.Red, Color.Green, Color.Blue], panel.CreatedColoringColors.Select(s => s.colorImage.Color));
        Assert.Equal([Color.Red], colours);
        Assert.Equal(Color.Red, sliderGraphic.Color);
        Assert.Equal([Color.White, Color.Black, Color.Black], panel.CreatedColoringColors.Select(s => s.outlineImage.Color));
        // Initialize moves the slider to half, and that change publishes the one size.
        Assert.Equal([0.5f], sizes);
        Assert.Equal(0.6f, circle.LocalScale.X, 5);
        Assert.Equal(new Vector3(0.6f), circle.LocalScale);
    }

    /// <summary>
    /// Goes from three colours to five and then to two: the list only grows, the first three
    /// swatches stay the same objects, and surplus ones are switched off.
    /// </summary>
    [Fact]
    public void Swatches_are_reused_hidden_and_never_destroyed()
    {
        panel.Initialize([Color.Red, Color.Green, Color.Blue]);
        var firstThree = panel.CreatedColoringColors.ToArray();
        panel.Initialize(Five);
        Assert.Equal(5, panel.CreatedColoringColors.Count);
        Assert.Equal(firstThree, panel.CreatedColoringColors.Take(3));

        panel.Initialize([Color.Blue, Color.Green]);
        Assert.Equal(5, panel.CreatedColoringColors.Count);
        Assert.Equal([true, true, false, false, false], panel.CreatedColoringColors.Select(s => s.GameObject.ActiveSelf));
        Assert.All(panel.CreatedColoringColors, s => Assert.False(s.IsDestroyed));
        // A hidden swatch keeps its last colour, here the white from index 3 of Five.
        Assert.Equal(Color.White, Swatch(3).colorImage.Color);
    }

    /// <summary>
    /// The second call sets the slider to 0.5 again; as the value does not change, no size event
    /// follows, whereas the colour is published on each call.
    /// </summary>
    [Fact]
    public void Every_initialize_publishes_the_first_colour_but_a_slider_already_at_half_publishes_no_size()
    {
        panel.Initialize([Color.Red]);
        panel.Initialize([Color.Red]);
        Assert.Equal([Color.Red, Color.Red], colours);
        Assert.Equal([0.5f], sizes);
    }

    [Fact]
    public void A_pressed_swatch_becomes_the_only_chosen_one_and_pressing_it_again_publishes_again()
    {
        panel.Initialize([Color.Red, Color.Green, Color.Blue]);
        var centre = Swatch(2).GetComponent<RectTransform>()!.ScreenRect.Center;
        world.Driver.Click(centre.X, centre.Y);
        world.Driver.Click(centre.X, centre.Y);
        // Red comes from Initialize and each click adds a blue, so choosing the chosen swatch is
        // not filtered out.
        Assert.Equal([Color.Red, Color.Blue, Color.Blue], colours);
        Assert.Equal(Color.Blue, sliderGraphic.Color);
        Assert.Equal([Color.Black, Color.Black, Color.White], panel.CreatedColoringColors.Select(s => s.outlineImage.Color));
    }

    [Fact]
    public void Dragging_the_slider_publishes_the_size_and_scales_the_circle()
    {
        panel.Initialize([Color.Red]);
        var r = slider.GetComponent<RectTransform>()!.ScreenRect;
        world.Driver.Press(r.XMin + r.Width * 0.5f, r.Center.Y);
        world.Driver.Drag(new Vector2(r.XMin + r.Width * 0.5f, r.Center.Y), new Vector2(r.XMax, r.Center.Y), 2);
        world.Driver.Release();
        // Only the last size is checked, since the drag may publish values on its way to the right
        // end.
        Assert.Equal(1f, sizes[^1]);
        Assert.Equal(new Vector3(1f), circle.LocalScale);
    }

    [Fact]
    public void The_show_button_slides_the_panel_up_by_the_colours_height_and_back()
    {
        panel.Initialize([Color.Red]);
        var start = panel.Transform.LocalPosition;
        showButton.OnClick.Invoke();
        // The flag, the hidden objects and the button's flip change at once on the press; only the
        // position needs the wait below.
        Assert.True(panel.IsColorsShowed);
        Assert.False(hiddenWhileShown.ActiveSelf);
        Assert.Equal(new Vector3(1, -1, 1), showButton.Transform.LocalScale);
        world.Driver.Wait(PaintBrushUIController.SlideDuration + 0.05);
        Assert.Equal(start.Y + 120, panel.Transform.LocalPosition.Y, 3);

        showButton.OnClick.Invoke();
        world.Driver.Wait(PaintBrushUIController.SlideDuration + 0.05);
        Assert.False(panel.IsColorsShowed);
        Assert.True(hiddenWhileShown.ActiveSelf);
        Assert.Equal(Vector3.One, showButton.Transform.LocalScale);
        Assert.Equal(start.Y, panel.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Each gap is the wait before one more press, after a first press that starts the slide. One
    /// gap means two presses and ends hidden; two gaps mean three presses and end shown.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.05, 0.1)]
    [InlineData(0.1, 0.3, 0.05, 0.1, 0.05)]
    [InlineData(0.15, 0.3, 0.05, 0.2)]
    public void Presses_during_a_slide_end_at_the_rest_or_raised_place(params double[] gaps)
    {
        panel.Initialize([Color.Red]);
        var start = panel.Transform.LocalPosition;
        showButton.OnClick.Invoke();
        foreach (var gap in gaps)
        {
            world.Driver.Wait(gap);
            showButton.OnClick.Invoke();
        }
        world.Driver.Wait(PaintBrushUIController.SlideDuration + 0.05);
        // The total is gaps.Length + 1 presses, so an even number of gaps is an odd number of
        // presses and leaves the colours shown.
        var shown = gaps.Length % 2 == 0;
        Assert.Equal(shown, panel.IsColorsShowed);
        // Slides that are cut short must still aim at fixed places. Adding 120 to wherever the
        // panel happened to be would drift and miss both.
        Assert.Equal(start.Y + (shown ? 120 : 0), panel.Transform.LocalPosition.Y, 3);
        Assert.Equal(start.X, panel.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Disabling_the_panel_while_the_colours_are_shown_slides_them_back_and_stops_listening()
    {
        panel.Initialize([Color.Red, Color.Green]);
        var start = panel.Transform.LocalPosition;
        showButton.OnClick.Invoke();
        world.Driver.Wait(PaintBrushUIController.SlideDuration + 0.05);

        panel.GameObject.SetActive(false);
        // The wait passes while the panel is inactive, so the return to the rest place cannot
        // depend on the panel being active.
        world.Driver.Wait(PaintBrushUIController.SlideDuration + 0.05);
        panel.GameObject.SetActive(true);

        Assert.False(panel.IsColorsShowed);
        Assert.True(hiddenWhileShown.ActiveSelf);
        Assert.Equal(start.Y, panel.Transform.LocalPosition.Y, 3);
        // Switching the panel back on does not make it listen again: the slider stays red although
        // the green swatch is clicked.
        Swatch(1).Click();
        Assert.Equal(Color.Red, sliderGraphic.Color);
    }
}
