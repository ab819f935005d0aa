/*
 * Tests the progress bar, whose fill is the average progress of the paint parts it watches and
 * whose label counts the finished ones. The constructor builds the bar with a filled image, and
 * each test makes a paint fixture, hands its parts to Initialize and then paints them. The bar is
 * read after each stroke to see when it refreshes and when it must not.
 */
using System.Numerics;
using SprayBay.Content.Screens;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.UI;

public sealed class PaintProgressTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly PaintProgressController bar;
    private readonly Image fill;

    public PaintProgressTests()
    {
        var canvas = UiParts.Canvas();
        using (world.Scene.SuspendLifecycle())
        {
            var rt = UiParts.At(canvas, "Progress", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 30));
            bar = rt.GameObject.AddComponent<PaintProgressController>();
            fill = UiParts.Image(UiParts.Fill(rt, "Fill"), Color.Green, 15);
            fill.Type = ImageType.Filled;
            bar.targetProgressImage = fill;
        }
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Two_parts_at_one_and_zero_show_half_full()
    {
        var paint = new ColoringPaintFixture(2);
        // One frame has to pass before the parts' Progress is meaningful; until then it reads 1
        // even for an unpainted part.
        world.Step();
        paint.Complete(0);
        bar.Initialize(paint.Entities);
        Assert.Equal(1f, paint.Entities[0].Progress);
        // One finished part and one untouched part: (1 + 0) / 2 = 0.5.
        Assert.Equal(0.5f, fill.FillAmount, 4);
    }

    [Fact]
    public void The_bar_refreshes_only_at_initialize_and_when_a_watched_part_draws()
    {
        var paint = new ColoringPaintFixture(2);
        var other = new ColoringPaintFixture(1, name: "Other");
        world.Step();
        bar.Initialize(paint.Entities);
        Assert.Equal(0f, fill.FillAmount);

        // Painting without the notification leaves the bar stale. The next notified stroke, on the
        // other part, brings in both parts' progress.
        paint.Parts[0].PaintTexels(50, notify: false);
        Assert.Equal(0f, fill.FillAmount);
        paint.PaintHalf(1);
        var expected = (paint.Entities[0].MeasuredProgress + paint.Entities[1].MeasuredProgress) / 2;
        Assert.True(expected > 0);
        Assert.Equal(expected, fill.FillAmount, 4);

        // A second Initialize replaces the watched parts, so completing one of the old parts no
        // longer moves the bar.
        bar.Initialize(other.Entities);
        Assert.Equal(0f, fill.FillAmount);
        paint.Complete(0);
        Assert.Equal(0f, fill.FillAmount);

        bar.GameObject.SetActive(false);
        other.PaintHalf(0);
        Assert.Equal(0f, fill.FillAmount);
    }

    [Fact]
    public void A_single_part_is_watched_like_an_array_of_one()
    {
        var paint = new ColoringPaintFixture(2);
        world.Step();
        bar.Initialize(paint.Entities[1]);
        paint.Complete(1);
        // Full, not half: the untouched part 0 is not watched and does not enter the average.
        Assert.Equal(1f, fill.FillAmount);
    }

    [Fact]
    public void Before_the_first_stroke_the_bar_shows_what_is_painted_not_full_and_its_label_counts_the_finished_parts()
    {
        var label = UiParts.Label(UiParts.Fill(bar, "Count"), "", 20, Color.White);
        bar.countLabel = label;
        var paint = new ColoringPaintFixture(7);
        // Not a frame yet: the completion monitors still hold their full start value.
        Assert.Equal(1f, paint.Entities[0].Progress);
        bar.Initialize(paint.Entities);
        bar.SetPartNames("panel", "panels");
        Assert.Equal(0f, fill.FillAmount);
        Assert.Equal("0 / 7 panels", label.Value);

        world.Step();
        for (var i = 0; i < 6; i++) paint.Complete(i);
        paint.PaintHalf(6);
        // The half-painted seventh part adds to the fill but not to the count.
        Assert.Equal("6 / 7 panels", label.Value);
        // Six full parts and one about half: 6.5 / 7 is roughly 0.93.
        Assert.InRange(fill.FillAmount, 0.9f, 0.95f);
        paint.Complete(6);
        Assert.Equal("7 / 7 panels", label.Value);
        Assert.Equal(1f, fill.FillAmount);
    }

    /// <summary>
    /// The total picks the word, not the finished number: 0 of 1 says "part", 2 of 2 says "parts".
    /// </summary>
    [Theory]
    [InlineData(0, 1, "0 / 1 part")]
    [InlineData(3, 4, "3 / 4 parts")]
    [InlineData(2, 2, "2 / 2 parts")]
    public void The_count_says_one_part_or_many(int done, int count, string text) =>
        Assert.Equal(text, PaintProgressController.CountText(done, count, "part", "parts"));
}
