/*
 * Checks the arithmetic of the UI layout: canvas scaling, placing by anchors and pivot, transform
 * scale and offset, layout groups and draw order. Tests build widgets with UiFixture, then compare
 * Rect, which is in canvas units relative to the parent, with ScreenRect, which is in window
 * pixels. The y axis points up, so a widget at the top has a negative offset from its anchor.
 * Where no window size is set, the expected numbers rest on a window of 1280×720 and a scale of 1.
 * Results are read straight after a change, with no step of the world in between.
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Platform.Tests.UI;

public sealed class CanvasLayoutTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sets the window size in pixels. Canvases that already exist follow it too, as the second
    /// half of the anchor test shows.
    /// </summary>
    private void Window(int w, int h)
    {
        world.Scene.ScreenWidth = w;
        world.Scene.ScreenHeight = h;
    }

    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720, and the canvas size is the window divided
    /// by it. For 720×1280 the ratios are 0.5625 and 1.78, so the scale is 0.5625 and the height
    /// 1280 / 0.5625 = 2275.56. The canvas thus never gets smaller than 1280×720 in either
    /// direction; the spare room goes to the longer one.
    /// </summary>
    [Theory]
    [InlineData(960, 540, 0.75f, 1280f, 720f)]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(3840, 2160, 3f, 1280f, 720f)]
    [InlineData(720, 1280, 0.5625f, 1280f, 2275.5556f)]
    [InlineData(2560, 720, 1f, 2560f, 720f)]
    public void The_canvas_scales_the_reference_size_by_the_smaller_ratio(int w, int h, float scale, float cw, float ch)
    {
        Window(w, h);
        var canvas = UiFixture.Canvas();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(cw, canvas.Size.X, 2);
        Assert.Equal(ch, canvas.Size.Y, 2);
        Assert.Equal(new Rect(0, 0, w, h), canvas.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    [InlineData(720, 1280)]
    public void Anchored_widgets_stay_inside_the_window(int w, int h)
    {
        Window(w, h);
        var canvas = UiFixture.Canvas();
        // The sizes fit the smallest canvas of 1280×720: the centre panel takes 1200×680 of it and
        // the list 600 of the height. No pivot is given for the edge widgets, and they stay inside
        // only if it lies at their anchor. The bottom bar stretches between its anchors, and its
        // size offset of -40 leaves 20 units free on either side.
        var widgets = new[]
        {
            UiFixture.At(canvas, "TopLeft", new Vector2(0, 1), new Vector2(20, -20), new Vector2(120, 120)),
            UiFixture.At(canvas, "TopRight", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(300, 90)),
            UiFixture.At(canvas, "BottomRight", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(220, 90)),
            UiFixture.At(canvas, "RightList", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(380, 600)),
            UiFixture.At(canvas, "Centre", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 680)),
            UiFixture.Rect(canvas, "BottomBar", Vector2.Zero, new Vector2(1, 0), new Vector2(0, 20), new Vector2(-40, 140), new Vector2(0.5f, 0)),
        };
        var screen = new Rect(0, 0, w, h);
        foreach (var rt in widgets)
        {
            var r = rt.ScreenRect;
            Assert.True(r.Width > 0 && r.Height > 0, rt.Name);
            Assert.True(screen.Contains(r.Min) && screen.Contains(r.Max), $"{rt.Name} {r} is outside {w}×{h}");
        }
        // A finger-sized control keeps its share of the window's short side.
        var scale = MathF.Min(w / 1280f, h / 720f);
        Assert.Equal(120 * scale, widgets[0].ScreenRect.Width, 2);
    }

    [Fact]
    public void A_rect_is_placed_by_anchors_pivot_position_and_size_offset()
    {
        var canvas = UiFixture.Canvas();
        // The parent covers x 440 to 840 and y 260 to 460 on the screen. The child's anchors span
        // x 100 to 300 and y 0 to 200 inside it. The size offset of -20 leaves 180×180, and the
        // pivot at the lower left puts the corner at (100 + 10, 0 + 10), on the screen (550, 270).
        var parent = UiFixture.At(canvas, "Parent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = UiFixture.Rect(parent, "Child", new Vector2(0.25f, 0), new Vector2(0.75f, 1), new Vector2(10, 10),
            new Vector2(-20, -20), pivot: Vector2.Zero);

        Assert.Equal(new Rect(110, 10, 180, 180), child.Rect);
        Assert.Equal(new Rect(550, 270, 180, 180), child.ScreenRect);

        // Doubling the window doubles the scale: screen numbers double, while Rect stays in canvas
        // units.
        Window(2560, 1440);
        Assert.Equal(new Rect(110, 10, 180, 180), child.Rect);
        Assert.Equal(new Rect(1100, 540, 360, 360), child.ScreenRect);
    }

    [Fact]
    public void The_transform_scale_mirrors_or_grows_a_widget_and_its_children_about_the_pivot()
    {
        var canvas = UiFixture.Canvas();
        var left = UiFixture.At(canvas, "Left", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 50), pivot: Vector2.Zero);
        // Mirrored about its pivot at x = 100, the span 100 to 300 becomes -100 to 100. The
        // rectangle keeps a positive width, and only ScreenScale tells of the mirroring.
        left.Transform.LocalScale = new Vector3(-1, 1, 1);
        Assert.Equal(new Rect(-100, 100, 200, 50), left.ScreenRect);
        Assert.True(left.ScreenScale.X < 0);

        var centred = UiFixture.At(canvas, "Centred", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40));
        // A flip about the centre leaves the rectangle where it was.
        centred.Transform.LocalScale = new Vector3(1, -1, 1);
        Assert.Equal(new Rect(590, 340, 100, 40), centred.ScreenRect);

        var big = UiFixture.At(canvas, "Big", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        big.Transform.LocalScale = new Vector3(2, 2, 1);
        // Anchors from zero to one with no offset make the child fill its parent. Its own size
        // stays at 100 units, and the parent's scale of 2 shows only on the screen.
        var inner = UiFixture.Rect(big, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Assert.Equal(new Rect(540, 260, 200, 200), inner.ScreenRect);
        Assert.Equal(new Vector2(100, 100), inner.Size);
    }

    [Fact]
    public void The_transform_position_slides_a_widget_from_its_anchored_place()
    {
        Window(2560, 1440);
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.At(canvas, "Panel", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(600, 200), pivot: new Vector2(0.5f, 0));
        var before = panel.ScreenRect;
        // The offset is in canvas units: at a scale of 2, 150 units move the panel 300 pixels, and
        // Rect includes them as well.
        panel.Transform.LocalPosition = new Vector3(0, 150, 0);
        Assert.Equal(before.Y + 300, panel.ScreenRect.Y, 3);
        Assert.Equal(150, panel.Rect.Y, 3);
    }

    [Fact]
    public void A_layout_group_stacks_active_children_from_the_top()
    {
        var canvas = UiFixture.Canvas();
        var list = UiFixture.At(canvas, "List", Vector2.Zero, Vector2.Zero, new Vector2(300, 400), pivot: Vector2.Zero);
        var group = list.GameObject.AddComponent<LayoutGroup>();
        group.Direction = LayoutDirection.Vertical;
        group.Spacing = 10;
        group.Padding = new Vector4(5, 5, 5, 5);
        group.StretchAcross = true;
        // The group overrides the position of 999 and, through StretchAcross, the width of 50;
        // only the height of 40 is kept.
        var rows = Enumerable.Range(0, 3)
            .Select(i => UiFixture.At(list, $"Row{i}", Vector2.Zero, new Vector2(999, 999), new Vector2(50, 40)))
            .ToArray();

        // The first row lies at 400 - 5 - 40 = 355 and is 300 - 5 - 5 = 290 wide. The next is a
        // row and a gap lower, at 355 - 10 - 40 = 305.
        Assert.Equal(new Rect(5, 355, 290, 40), rows[0].Rect);
        Assert.Equal(new Rect(5, 305, 290, 40), rows[1].Rect);
        // An inactive row gives up its place, so the third row moves up to 305.
        rows[1].GameObject.SetActive(false);
        Assert.Equal(new Rect(5, 305, 290, 40), rows[2].Rect);
    }

    [Fact]
    public void A_horizontal_group_centres_its_line()
    {
        var canvas = UiFixture.Canvas();
        var strip = UiFixture.At(canvas, "Strip", Vector2.Zero, Vector2.Zero, new Vector2(500, 100), pivot: Vector2.Zero);
        var group = strip.GameObject.AddComponent<LayoutGroup>();
        group.Direction = LayoutDirection.Horizontal;
        group.Spacing = 20;
        group.CenterAlong = true;
        var a = UiFixture.At(strip, "A", Vector2.Zero, Vector2.Zero, new Vector2(80, 80));
        var b = UiFixture.At(strip, "B", Vector2.Zero, Vector2.Zero, new Vector2(80, 80));
        // The line is 80 + 20 + 80 = 180 long, so it starts at (500 - 180) / 2 = 160, and the
        // second widget at 160 + 80 + 20 = 260. Across the line, (100 - 80) / 2 gives 10.
        Assert.Equal(new Rect(160, 10, 80, 80), a.Rect);
        Assert.Equal(new Rect(260, 10, 80, 80), b.Rect);
    }

    [Fact]
    public void The_draw_list_holds_active_graphics_parents_first_and_leaves_nested_canvases_out()
    {
        var canvas = UiFixture.Canvas();
        var back = UiFixture.Image(canvas, "Back", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var front = UiFixture.Image(back, "Front", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var hidden = UiFixture.Image(canvas, "Hidden", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        hidden.GameObject.SetActive(false);
        var disabled = UiFixture.Image(canvas, "Disabled", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        disabled.Enabled = false;
        var label = UiFixture.At(canvas, "Label", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        // The nested canvas is a child of the outer one, yet it has its own draw list and its own
        // place in the order of canvases.
        var nested = new GameObject("Nested", canvas.Transform).AddComponent<Canvas>();
        nested.SortOrder = 5;
        var overlay = UiFixture.Image(nested, "Overlay", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));

        Assert.Equal(new Graphic[] { back, front, label }, canvas.GetDrawList());
        Assert.Equal(new Graphic[] { overlay }, nested.GetDrawList());
        Assert.Equal(new[] { canvas, nested }, Canvas.GetCanvasesInDrawOrder(world.Scene));
        // A lower SortOrder is drawn earlier, so the nested canvas now comes before its own
        // parent.
        nested.SortOrder = -1;
        Assert.Equal(new[] { nested, canvas }, Canvas.GetCanvasesInDrawOrder(world.Scene));
        // Switching off the outer canvas takes the nested one with it, because that is its child.
        canvas.GameObject.SetActive(false);
        Assert.Empty(Canvas.GetCanvasesInDrawOrder(world.Scene));
    }
}
