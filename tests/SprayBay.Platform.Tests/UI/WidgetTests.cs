/*
 * Checks text layout, image filling, window scaling and template cloning against worked numbers.
 * xUnit creates a new instance for each test, so each gets its own world and canvas, and Dispose
 * ends that world afterwards. A test usually builds a label or image on the canvas, sets
 * properties and reads back the computed layout or rectangle. The text measurer is the exception
 * to this isolation: it is static, so a test that replaces it must put the default back.
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Platform.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// canvas is created in the current scene.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly Canvas canvas;

    public WidgetTests() => canvas = UiFixture.Canvas();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Anchor, pivot and position are all zero, so the label's rectangle starts at the canvas
    /// origin and expected positions need no offset. The font size of 20 is what the width sums in
    /// the tests build on.
    /// </summary>
    private Text Label(string value, Vector2 size, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var text = UiFixture.At(canvas, "Label", Vector2.Zero, Vector2.Zero, size, pivot: Vector2.Zero).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 20;
        text.Alignment = alignment;
        return text;
    }

    [Fact]
    public void Text_wraps_at_spaces_and_cuts_a_word_longer_than_the_line()
    {
        // 20 px at 0.55 per character: 11 px a character, 10 characters to a 110 px line.
        var text = Label("paint the car\nabcdefghijklmnop", new Vector2(110, 300));
        var lines = text.GetScreenLayout().Lines.Select(l => l.Text).ToArray();
        Assert.Equal(["paint the", "car", "abcdefghij", "klmnop"], lines);
    }

    [Fact]
    public void Text_lines_are_placed_by_the_alignment_in_screen_pixels()
    {
        // This window doubles authored sizes: the font of 20 becomes 40 and the 100 by 100
        // rectangle becomes 200 by 200.
        world.Scene.ScreenWidth = 2560;
        world.Scene.ScreenHeight = 1440;
        var text = Label("ab", new Vector2(100, 100), TextAnchor.LowerRight);
        var layout = text.GetScreenLayout();
        Assert.Equal(40f, layout.FontSize);
        var line = Assert.Single(layout.Lines);
        Assert.Equal(2 * 0.55f * 40, line.Width, 3);
        // Two characters are 44 px wide, so the right-aligned line starts at 156. Y is 0 for lower
        // alignment because positions count upwards from the bottom.
        Assert.Equal(new Vector2(200 - line.Width, 0), line.Position);

        text.Alignment = TextAnchor.MiddleCenter;
        line = text.GetScreenLayout().Lines[0];
        Assert.Equal(100 - line.Width / 2, line.Position.X, 3);
        // 48 is the line height for a 40 px font, so the centred line sits at 100 - 24 = 76.
        Assert.Equal(100 - 48 / 2f, line.Position.Y, 3);
    }

    [Fact]
    public void Shrink_to_fit_makes_the_font_smaller_but_not_below_the_minimum()
    {
        // At 20 px only three words fit in 200 px, giving 14 lines, far more than the height of 60
        // can hold.
        var text = Label(string.Join(' ', Enumerable.Repeat("word", 40)), new Vector2(200, 60));
        text.ShrinkToFit = true;
        text.MinFontSize = 8;
        var layout = text.GetScreenLayout();
        Assert.True(layout.FontSize < 20 && layout.FontSize >= 8);
        // Text may overflow only once the font has reached the minimum; the 0.01 allows for
        // rounding.
        Assert.True(layout.Lines.Count * layout.LineHeight <= 60.01f || layout.FontSize == 8);
        // Even at 18 px the words need ten lines, so shrinking stops at the minimum and the text
        // overflows.
        text.MinFontSize = 18;
        Assert.Equal(18f, text.GetScreenLayout().FontSize, 3);
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// A full font size per character makes "aa bb" 100 px wide at 20 px, against 55 px with
        /// the default measurer. The 60 px label therefore goes from one line to two.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize;
    }

    [Fact]
    public void The_host_measurer_decides_the_wrapping()
    {
        var text = Label("aa bb", new Vector2(60, 200));
        Assert.Single(text.GetScreenLayout().Lines);
        Text.Measurer = new WideMeasurer();
        // The label itself has not changed since the last call, so this also requires a kept
        // layout to be dropped when the measurer changes.
        Assert.Equal(2, text.GetScreenLayout().Lines.Count);
        // Assigning null brings back the fixed-advance default, which the other tests' widths
        // depend on.
        Text.Measurer = null!;
        Assert.IsType<FixedAdvanceTextMeasurer>(Text.Measurer);
    }

    [Fact]
    public void A_filled_image_draws_its_share_from_the_left_and_the_same_share_of_its_sprite()
    {
        var image = UiFixture.Image(canvas, "Bar", Vector2.Zero, new Vector2(100, 50), new Vector2(400, 40));
        image.Sprite = new Sprite(new Texture2D(64, 8));
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        var r = image.RectTransform!.ScreenRect;
        // A quarter of 400 px is 100 px, and a quarter of the 64 px sprite is 16 px, so the
        // picture is cut off rather than squeezed.
        Assert.Equal(r with { Width = 100 }, image.DrawScreenRect);
        Assert.Equal(new Rect(0, 0, 16, 8), image.SpriteUvRect);
        // Values above 1 are clamped when set, so 4 reads back as 1.
        image.FillAmount = 4f;
        Assert.Equal(1f, image.FillAmount);
        // A negative X scale mirrors the image, so the fill now grows from the right edge and the
        // drawn part must end at the full rectangle's XMax.
        image.Transform.LocalScale = new Vector3(-1, 1, 1);
        image.FillAmount = 0.5f;
        Assert.Equal(image.RectTransform.ScreenRect.XMax, image.DrawScreenRect.XMax, 3);
    }

    [Fact]
    public void Corner_radius_and_border_scale_with_the_window()
    {
        // This window gives a scale of 3, turning the radius of 12 into 36 and each border of 4
        // into 12.
        world.Scene.ScreenWidth = 3840;
        world.Scene.ScreenHeight = 2160;
        var image = UiFixture.Image(canvas, "Panel", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        image.CornerRadius = 12;
        image.Border = new Vector4(4, 4, 4, 4);
        Assert.Equal(36f, image.ScreenCornerRadius, 3);
        Assert.Equal(new Vector4(12, 12, 12, 12), image.ScreenBorder);
    }

    [Fact]
    public void Cloning_a_widget_template_keeps_its_authored_look_and_starts_with_no_listeners()
    {
        var template = GameObject.CreateTemplate("Button");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(220, 90);
        var image = template.AddComponent<Image>();
        image.Color = Color.Red;
        image.CornerRadius = 20;
        var button = template.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(() => { });

        var clone = GameObject.Clone(template, canvas.Transform);
        var cloned = clone.GetComponent<Button>()!;
        // The reference must point to the clone's own image; if it still pointed to the
        // template's, the button would act on the wrong object.
        Assert.Same(clone.GetComponent<Image>(), cloned.TargetGraphic);
        Assert.Equal(Color.Red, clone.GetComponent<Image>()!.Color);
        Assert.Equal(20f, clone.GetComponent<Image>()!.CornerRadius);
        Assert.Equal(new Vector2(220, 90), clone.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(0, cloned.OnClick.ListenerCount);
    }

    [Fact]
    public void A_text_keeps_its_layout_until_its_text_or_rectangle_changes()
    {
        var text = Label("paint the car", new Vector2(110, 300));
        var first = text.GetScreenLayout();
        // Same compares references, so an equal but rebuilt layout would fail here.
        Assert.Same(first, text.GetScreenLayout());
        text.Value = "paint the wheels";
        var second = text.GetScreenLayout();
        Assert.NotSame(first, second);
        Assert.Equal(["paint the", "wheels"], second.Lines.Select(l => l.Text));
        // The new text takes 16 × 11 = 176 px, too wide for 110 but not for 300, so a single line
        // proves the resize rebuilt the layout.
        text.RectTransform!.SizeDelta = new Vector2(300, 300);
        Assert.Equal(["paint the wheels"], text.GetScreenLayout().Lines.Select(l => l.Text));
    }
}
