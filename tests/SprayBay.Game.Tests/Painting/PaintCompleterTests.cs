using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Tests.Painting;

public sealed class PaintCompleterTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> events = [];

    public void Dispose() => world.Dispose();

    private PaintedPart Part(int size = 10)
    {
        var part = new PaintedPart(size: size);
        var c = part.Completer;
        c.OnStartPaint += () => events.Add($"start {c.CurrentProgress:0.##} {c.IsCompleted}");
        c.OnComplete += () => events.Add($"complete {c.CurrentProgress:0.##} {c.IsCompleted}");
        c.OnChangeProgressValue += () => events.Add($"change {c.CurrentProgress:0.##} {c.IsCompleted}");
        return part;
    }

    [Fact]
    public void Ninety_percent_exactly_does_not_complete_and_the_first_value_above_does()
    {
        var part = Part();
        world.Step();
        Assert.Empty(events);

        part.PaintTexels(90);
        Assert.Equal(["start 0.9 False", "change 0.9 False"], events);
        Assert.False(part.Completer.IsCompleted);

        part.PaintTexels(91);
        Assert.Equal(["start 0.9 False", "change 0.9 False", "complete 1 True", "change 1 True"], events);
        Assert.True(part.Completer.IsCompleted);
    }

    [Fact]
    public void The_first_value_above_the_threshold_after_zero_only_starts_and_the_next_completes()
    {
        var part = Part();
        world.Step();
        part.PaintTexels(95);
        Assert.Equal(["start 0.95 False"], events);
        part.PaintTexels(96);
        Assert.Equal(["start 0.95 False", "complete 1 True", "change 1 True"], events);
    }

    [Fact]
    public void A_part_already_past_the_threshold_before_the_first_frame_completes_then()
    {
        var part = Part();
        part.PaintTexels(95, notify: false);
        world.Step();
        Assert.Equal(["start 0.95 False", "complete 1 True", "change 1 True"], events);
    }

    [Fact]
    public void A_full_part_skips_the_fill_but_still_completes()
    {
        var part = Part();
        world.Step();
        part.PaintTexels(50);
        part.PaintTexels(100);
        Assert.Equal(["start 0.5 False", "change 0.5 False", "complete 1 True", "change 1 True"], events);
        // No fill: the material keeps showing the paintable texture and nothing was switched off.
        Assert.Same(part.Texture.Current, part.Material.MainTexture);
        Assert.True(part.Texture.Enabled);
    }

    [Fact]
    public void Previews_and_modifications_after_completion_change_nothing()
    {
        var part = Part();
        world.Step();
        part.PaintTexels(40, notify: false);
        part.Completer.UpdateMonitor(part.Texture, preview: true);
        Assert.Empty(events);
        Assert.Equal(0f, part.Completer.CurrentProgress);

        part.PaintTexels(40);
        part.PaintTexels(99);
        events.Clear();
        part.PaintTexels(10);
        Assert.Empty(events);
        Assert.Equal(1f, part.Completer.CurrentProgress);
    }

    [Fact]
    public void The_fill_gives_missed_texels_the_colour_of_the_nearest_painted_texel_before_them_else_after()
    {
        // The mesh covers the left half of the texture: the right half is outside the mask and keeps its colours.
        var mesh = PaintedPart.Plane(2);
        mesh.UV = [.. mesh.UV.Select(uv => uv with { X = uv.X * 0.5f })];
        var part = new PaintedPart(size: 16, mesh: mesh);
        world.Step();
        var b = part.Texture.BaseColor.ToColor32();
        var green = new Color32(0, 200, 0, 255);
        var px = Enumerable.Range(0, 256).Select(i => i % 16 < 8 ? green : b).ToArray();
        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 255);
        px[0] = px[1] = px[2] = px[4] = px[5] = px[6] = px[7] = b;
        px[3] = new Color32(0, 255, 0, 200);                 // not opaque: missed
        px[8] = red;                                          // outside the mask (column 8): read by the searches, never visited
        px[16 * 2 + 1] = blue;
        px[16 * 2 + 2] = new Color32(b.R, b.G, b.B, 255);    // the base colour made opaque: differs in alpha, so painted
        px[16 * 6 + 5] = px[16 * 9 + 7] = px[16 * 12] = b;
        // Alpha-solid: everything but the eleven transparent or see-through texels, just above 90%.
        part.Texture.Current.SetPixels32(px);
        var expected = ReferenceFill(px, part.Counter, 16, part.Texture.BaseColor);
        // The island's two-texel gutter (columns 8 and 9) takes the filled colour of its edge; the rest keeps its own.
        for (var y = 0; y < 16; y++) expected[y * 16 + 8] = expected[y * 16 + 9] = expected[y * 16 + 7];

        part.Completer.UpdateMonitor(part.Texture, false);
        part.Texture.Current.SetPixels32(px);
        part.Completer.UpdateMonitor(part.Texture, false);

        Assert.True(part.Completer.IsCompleted);
        // Filled in place: the part's own texture is the completed one (no copy of the whole texture is made),
        // and its island gutters were refreshed from the filled texels, as every replace refreshes them.
        var completed = part.Material.MainTexture!;
        Assert.Same(part.Texture.Current, completed);
        var withGutter = (Color32[])expected.Clone();
        TexelMap.For(mesh, 16, 16).CopyGutter(withGutter, new RectInt(0, 0, 16, 16), (_, _, _) => { });
        Assert.Equal(withGutter, completed.GetPixels32());
        // The missed texels before any painted one took the first painted colour after them: red, outside the mask.
        Assert.All(completed.GetPixels32()[..8], c => Assert.Equal(red, c));
        Assert.Equal(new Color32(b.R, b.G, b.B, 255), completed.GetPixels32()[16 * 2 + 2]);
        Assert.Equal(blue, completed.GetPixels32()[16 * 2 + 1]);
        // The part's own texture got the same content on every texel of the mask.
        var current = part.Texture.Current.GetPixels32();
        for (var i = 0; i < 256; i++)
            if (i % 16 < 8) Assert.Equal(expected[i], current[i]);
    }

    [Fact]
    public void With_an_opaque_base_colour_texels_at_that_colour_and_see_through_texels_are_missed()
    {
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        PaintedPart part;
        using (world.Scene.SuspendLifecycle())
        {
            part = Part();
            part.Texture.BaseColor = grey;
        }
        var g = grey.ToColor32();
        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 255);
        var ghost = new Color32(255, 0, 0, 254);
        var px = Enumerable.Repeat(red, 100).ToArray();
        px[0] = g;
        px[1] = ghost;
        px[50] = g;
        px[51] = blue;
        px[52] = g;
        px[60] = px[61] = px[62] = px[63] = ghost;
        px[98] = ghost;
        part.Texture.Current.SetPixels32(px);
        // 95 of 100 texels have full alpha: the part completes in the update before the first frame.
        world.Step();

        Assert.True(part.Completer.IsCompleted);
        var done = part.Material.MainTexture!.GetPixels32();
        Assert.Equal(red, done[0]);
        Assert.Equal(red, done[1]);
        Assert.Equal(red, done[50]);
        Assert.Equal(blue, done[51]);
        Assert.Equal(blue, done[52]);
        Assert.All(done[60..64], c => Assert.Equal(red, c));
        Assert.Equal(red, done[98]);
        Assert.Equal(red, done[99]);
    }

    [Fact]
    public void After_a_fill_the_part_takes_no_paint_for_half_a_second()
    {
        var part = Part();
        part.Entity.SwitchActivity(true);
        PaintableTexture other;
        using (world.Scene.SuspendLifecycle())
        {
            other = part.Object.AddComponent<PaintableTexture>();
            other.Width = other.Height = 10;
        }
        world.Step();
        part.PaintTexels(50);
        part.PaintTexels(95);
        Assert.True(part.Completer.IsCompleted);
        Assert.False(part.Paintable.Enabled);
        Assert.False(part.Texture.Enabled);
        // Every texture of the main paintable received the completed texture.
        Assert.Equal(part.Material.MainTexture!.GetPixels32(), other.Current.GetPixels32());

        world.Driver.Wait(0.45);
        Assert.False(part.Texture.Enabled);
        world.Driver.Wait(0.1);
        Assert.True(part.Paintable.Enabled);
        Assert.True(part.Texture.Enabled);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_half_second_switch_off_ends_on_only_for_a_part_still_offered(bool offeredAfterwards, bool onAfterwards)
    {
        var part = Part();
        part.Entity.SwitchActivity(true);
        world.Step();
        part.PaintTexels(50);
        part.PaintTexels(95);
        Assert.True(part.Completer.IsCompleted);
        // Meanwhile the part switcher moves on to another part (or keeps this one).
        part.Entity.SwitchActivity(offeredAfterwards);
        world.Driver.Wait(0.55);
        Assert.Equal(onAfterwards, part.Paintable.Enabled);
        Assert.Equal(onAfterwards, part.Texture.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_part_shows_its_gutters_filled_whether_or_not_it_takes_paint_again(bool offeredAfterwards)
    {
        // The island is the left half of the texture; its gutter is the two columns beside it.
        var mesh = PaintedPart.Plane(2);
        mesh.UV = [.. mesh.UV.Select(uv => uv with { X = uv.X * 0.5f })];
        var part = new PaintedPart(size: 16, mesh: mesh);
        part.Entity.SwitchActivity(true);
        world.Step();
        var green = new Color32(0, 200, 0, 255);
        var b = part.Texture.BaseColor.ToColor32();
        // Painted up to the edge but for a missed strip along it (ten texels of the edge column); the gutter
        // still shows the base colour.
        var px = Enumerable.Range(0, 256).Select(i => i % 16 < 7 || i % 16 == 7 && i / 16 >= 10 ? green : b).ToArray();
        part.Texture.Current.SetPixels32(px);
        part.Completer.UpdateMonitor(part.Texture, false);
        part.Texture.Current.SetPixels32(px);
        part.Completer.UpdateMonitor(part.Texture, false);
        Assert.True(part.Completer.IsCompleted);

        // The part switcher may move on meanwhile: then the part is never switched on again.
        part.Entity.SwitchActivity(offeredAfterwards);
        world.Driver.Wait(0.55);
        var shown = part.Material.MainTexture!.GetPixels32();
        for (var y = 0; y < 16; y++)
        {
            Assert.Equal(green, shown[y * 16 + 7]);
            Assert.Equal(green, shown[y * 16 + 8]);
            Assert.Equal(green, shown[y * 16 + 9]);
            Assert.Equal(b, shown[y * 16 + 10]);
        }
    }

    [Fact]
    public void The_fill_with_its_first_painted_texel_last_gives_every_texel_that_colour()
    {
        var part = Part(size: 64);
        world.Step();
        part.PaintTexels(1);
        var px = part.Texture.Current.GetPixels32();
        var b = part.Texture.BaseColor.ToColor32();
        // Keep 93% of the texels painted green, the last one blue, the rest missed.
        for (var i = 0; i < px.Length; i++) px[i] = i == px.Length - 1 ? new Color32(0, 0, 255, 255) : i < 300 ? b : new Color32(0, 255, 0, 255);
        part.Texture.Current.SetPixels32(px);
        var expected = ReferenceFill(px, part.Counter, 64, part.Texture.BaseColor);
        part.Completer.UpdateMonitor(part.Texture, false);
        Assert.Equal(expected, part.Material.MainTexture!.GetPixels32());
        Assert.Equal(new Color32(0, 255, 0, 255), expected[0]);
    }

    // The fill as the game describes it, searches and all (quadratic, fine for small textures).
    private static Color32[] ReferenceFill(Color32[] source, ChannelCounter counter, int size, Color baseColor)
    {
        var texels = (Color32[])source.Clone();
        var result = (Color32[])source.Clone();
        var map = new Texture2D(size, size);
        map.SetPixels32(source);
        bool Painted(Color32 c) => c.A == 255 && !Approx.Equal(c.ToColor(), baseColor);
        counter.WalkTexels(map, (i, _, _) =>
        {
            if (!Painted(texels[i]))
            {
                var found = false;
                for (var j = i - 1; j >= 0 && !found; j--)
                    if (Painted(texels[j])) { texels[i] = texels[j]; found = true; }
                for (var j = i + 1; j < texels.Length && !found; j++)
                    if (Painted(texels[j])) { texels[i] = texels[j]; found = true; }
            }
            result[i] = texels[i];
        });
        return result;
    }
}
