/*
 * Checks how a ColoringPaint follows the parts in its paintEntities list: when it counts as
 * complete, which news a part relays, and how outlines and paintability are switched. Tests build
 * a paint through the Paint helper, subscribe, and step the world once before changing any texels.
 * Progress then comes either from PaintTexels, which sets a chosen amount directly, or from a
 * PaintSphere that sprays the parts in space. Results are read back from the part's material,
 * counter, paintable and entity.
 */
using System.Numerics;
using SprayBay.Game.Painting;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Painting;

public sealed class ColoringPaintTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds one root with a ColoringPaint and as many parts as the highest index needs, then
    /// lists the parts in the given order. Indices may repeat: (0, 0) makes one part listed twice,
    /// while (0, 1, 2) makes three. At least one index is required, because Max throws on an empty
    /// sequence.
    /// </summary>
    private static (ColoringPaint Paint, PaintedPart[] Parts) Paint(string name, params int[] entityOrder)
    {
        // With the lifecycle suspended, the component does not come alive between AddComponent and
        // the assignment of its list.
        using (Scene.Current!.SuspendLifecycle())
        {
            var root = new GameObject(name);
            var parts = Enumerable.Range(0, entityOrder.Max() + 1)
                .Select(i => new PaintedPart($"Part{i}", parent: root.Transform, position: new Vector3(2 * i, 0, 0))).ToArray();
            var paint = root.AddComponent<ColoringPaint>();
            paint.paintEntities = [.. entityOrder.Select(i => parts[i].Entity)];
            return (paint, parts);
        }
    }

    /// <summary>
    /// Takes two amounts on purpose: the first value after zero only starts a part, however high it
    /// is, so a single PaintTexels(100) would not complete it.
    /// </summary>
    private void CompletePart(PaintedPart part)
    {
        part.PaintTexels(50);
        part.PaintTexels(100);
        Assert.True(part.Entity.IsCompleted);
    }

    [Fact]
    public void A_paint_completes_when_its_last_part_does_and_logs_it()
    {
        var (paint, parts) = Paint("Hood", 0, 1, 2);
        var completions = 0;
        paint.OnComplete += () => completions++;
        world.Step();

        CompletePart(parts[0]);
        CompletePart(parts[1]);
        // Two of three entries are done here, so the paint is started but not yet complete.
        Assert.Equal(0, completions);
        Assert.False(paint.IsCompleted);
        Assert.True(paint.IsStartedPaint);

        CompletePart(parts[2]);
        Assert.Equal(1, completions);
        Assert.True(paint.IsCompleted);
        Assert.Contains(world.Log.Entries, e => e.Message == "Complete draw Hood");
    }

    [Fact]
    public void A_part_listed_twice_counts_twice()
    {
        // One part fills both entries, so its single completion has to satisfy a count of two, and
        // the paint still announces itself only once.
        var (paint, parts) = Paint("Decal", 0, 0);
        var completions = 0;
        paint.OnComplete += () => completions++;
        world.Step();
        CompletePart(parts[0]);
        Assert.Equal(1, completions);
        Assert.True(paint.IsCompleted);
    }

    [Fact]
    public void A_part_relays_its_completer_news_while_enabled()
    {
        var (_, parts) = Paint("Door", 0);
        var part = parts[0];
        var heard = new List<string>();
        part.Entity.OnStartPainting += () => heard.Add("start");
        // Progress is read while the event is being raised, so the strings also fix what a
        // listener sees at that moment.
        part.Entity.OnDrawing += () => heard.Add($"drawing {part.Entity.Progress:0.##}");
        part.Entity.OnCompleteDrawing += () => heard.Add("complete");
        world.Step();
        part.PaintTexels(40);
        part.PaintTexels(95);
        // The second amount is 95, yet the last entry reads 1: completion lifts the progress to
        // full before the drawing event goes out.
        Assert.Equal(["start", "drawing 0.4", "complete", "drawing 1"], heard);

    }

    [Fact]
    public void A_disabled_part_relays_nothing()
    {
        var (_, parts) = Paint("Door", 0);
        var part = parts[0];
        var heard = 0;
        part.Entity.OnStartPainting += () => heard++;
        part.Entity.OnDrawing += () => heard++;
        world.Step();
        // The start falls into the time the part is disabled and is not repeated later. After
        // re-enabling, 50 raises only the drawing event, which is why the count ends at 1 and not
        // 2.
        part.Entity.Enabled = false;
        part.PaintTexels(40);
        Assert.Equal(0, heard);
        part.Entity.Enabled = true;
        part.PaintTexels(50);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Only_a_part_that_still_needs_paint_is_outlined_and_a_part_loses_its_outline_as_it_completes()
    {
        var (paint, parts) = Paint("Doors", 0, 1, 2);
        world.Step();
        parts[0].PaintTexels(50);
        parts[0].PaintTexels(100);
        Assert.True(parts[0].Entity.IsCompleted);

        paint.SwitchPaintColoringActivity(true);
        Assert.Equal([0f, ColoringPaintEntity.defaulScale, ColoringPaintEntity.defaulScale], parts.Select(p => p.Material.GetFloat("_OutlineScale")));
        // Offered for painting all the same: it only shows no outline.
        Assert.True(parts[0].Entity.IsAwailableForPrint && parts[0].Paintable.Enabled);

        // Part 2 completes while the paint is switched on, so its outline must vanish through the
        // completion itself, without another switch call.
        parts[2].PaintTexels(50);
        parts[2].PaintTexels(100);
        Assert.Equal([0f, ColoringPaintEntity.defaulScale, 0f], parts.Select(p => p.Material.GetFloat("_OutlineScale")));
    }

    [Fact]
    public void Switching_all_off_then_one_on_leaves_exactly_that_part_outlined_and_paintable()
    {
        var (paint, parts) = Paint("Wheels", 0, 1, 2);
        world.Step();
        paint.SwitchPaintColoringActivity(true);
        Assert.All(parts, p => Assert.Equal(ColoringPaintEntity.defaulScale, p.Material.GetFloat("_OutlineScale")));

        paint.SwitchPaintColoringActivity(false);
        parts[1].Entity.SwitchActivity(true);
        // TryEnable(true) must have no effect on parts 0 and 2, since switching the paint off
        // withdrew them from painting; only SwitchActivity offers a part again.
        parts[0].Entity.TryEnable(true);
        parts[2].Entity.TryEnable(true);

        for (var i = 0; i < 3; i++)
        {
            var on = i == 1;
            Assert.Equal(on ? 1.07f : 0f, parts[i].Material.GetFloat("_OutlineScale"));
            Assert.Equal(on, parts[i].Paintable.Enabled);
            Assert.Equal(on, parts[i].Texture.Enabled);
            Assert.Equal(on, parts[i].Entity.IsAwailableForPrint);
        }

        // A paint sphere now reaches only the switched-on part.
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        // The parts stand at x = 0, 2 and 4, so a radius of 10 around x = 2 reaches all three.
        // Distance therefore cannot explain clean neighbours; only their disabled state can.
        sphere.Radius = 10f;
        sphere.PaintAt(new Vector3(2, 0, 0), -Axes.Up);
        Assert.True(parts[1].Counter.RatioA > 0f);
        Assert.Equal(0f, parts[0].Counter.RatioA);
        Assert.Equal(0f, parts[2].Counter.RatioA);

        // TryEnable(false) stops the painting but keeps the part on offer, so the two flags can
        // differ.
        parts[1].Entity.TryEnable(false);
        Assert.False(parts[1].Paintable.Enabled);
        Assert.True(parts[1].Entity.IsAwailableForPrint);
    }

    [Fact]
    public void A_material_without_the_outline_property_is_left_alone()
    {
        var part = new PaintedPart("Plain", shader: SprayBay.Platform.Rendering.Shader.Lit);
        var paint = part.Object.AddComponent<ColoringPaint>();
        paint.paintEntities = [part.Entity];
        var parts = new[] { part };
        world.Step();
        paint.SwitchPaintColoringActivity(true);
        Assert.False(parts[0].Material.HasProperty("_OutlineScale"));
        // Reading a missing property also gives 0, so this check alone would not show that the
        // property was never added; the HasProperty check does.
        Assert.Equal(0f, parts[0].Material.GetFloat("_OutlineScale"));
        Assert.True(parts[0].Paintable.Enabled);
    }

    [Fact]
    public void Painting_a_part_with_the_sphere_completes_it_and_the_paint()
    {
        var (paint, parts) = Paint("Roof", 0);
        var part = parts[0];
        world.Step();
        paint.SwitchPaintColoringActivity(true);
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        sphere.Radius = 0.15f;
        sphere.Color = SprayBay.Platform.Rendering.Color.Blue;
        // Each row goes from one edge of the unit-wide plane to the other. Discs of radius 0.15 at
        // the edges alone would cover far less than 90%, so the sphere has to join successive
        // points into a line. Rows 0.1 apart overlap, and the loop ends as soon as the paint
        // completes.
        for (var z = -0.5f; z <= 0.5f && !paint.IsCompleted; z += 0.1f)
        {
            sphere.PaintAt(new Vector3(-0.5f, 0.05f, z), -Axes.Up);
            sphere.PaintAt(new Vector3(0.5f, 0.05f, z), -Axes.Up);
            world.Step();
        }
        Assert.True(paint.IsCompleted);
        Assert.True(part.Counter.RatioA > 0.9f);
        // The sweep may stop with texels still unpainted, so an all-blue texture also depends on
        // the completion filling the gaps.
        Assert.All(part.Material.MainTexture!.GetPixels32(), c => Assert.Equal(new SprayBay.Platform.Rendering.Color32(0, 0, 255, 255), c));
    }
}
