/*
 * Checks the undo history of paint strokes on real panels, driven by a soft sphere. A press is
 * bracketed by BeginStroke and EndStroke on the history, with the sphere painting in between;
 * paint laid outside that bracket is a change the history has not recorded. The tests compare
 * texels before and after undo, or against fresh panels that replay the remaining strokes. They
 * also pin down when whole texture copies are made, reused and released, and what the memory
 * budget drops.
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Tests.Rendering;

namespace SprayBay.Platform.Tests.Painting;

public sealed class StrokeHistoryTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Mesh mesh = TestMeshes.Plane(4);

    public void Dispose() => world.Dispose();

    /// <summary>One press: a colour, a soft sphere and the points it was dragged through.</summary>
    private sealed record Stroke(Color Color, float Radius, Vector3[] Points);

    /// <summary>Two panels meeting at x = 0.5, so that strokes near the seam paint both.</summary>
    private PaintablePartFixture[] Panels() =>
        [new PaintablePartFixture(mesh, 32, name: "Left"), new PaintablePartFixture(mesh, 32, new Vector3(1, 0, 0), name: "Right")];

    /// <summary>
    /// Ends only the sphere's own stroke. The caller opens and closes the history's stroke around
    /// this call, or leaves that out to paint without recording, as the replay does.
    /// </summary>
    private static void Paint(PaintSphere sphere, Stroke stroke)
    {
        sphere.Color = stroke.Color;
        sphere.Radius = stroke.Radius;
        foreach (var p in stroke.Points) sphere.PaintAt(p, -Axes.Up);
        sphere.EndStroke();
    }

    /// <summary>
    /// The points lie from x = -0.5 up to 1.1 while the panels span -0.5 to 1.5, so strokes land on
    /// the left, on the right and across the seam. A stroke has one to three points, since the
    /// upper bound of Next is exclusive, and the half-transparent yellow makes the result depend on
    /// what lies underneath.
    /// </summary>
    private static Stroke RandomStroke(Random random)
    {
        Color[] palette = [Color.Red, new(0.2f, 0.6f, 1f, 1f), new(1f, 1f, 0f, 0.5f), Color.White];
        var points = new Vector3[random.Next(1, 4)];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector3(random.NextSingle() * 1.6f - 0.5f, 0, random.NextSingle() - 0.5f);
        return new Stroke(palette[random.Next(palette.Length)], 0.08f + random.NextSingle() * 0.2f, points);
    }

    /// <summary>
    /// Discards the kept count so that reading it counts the texture anew. Read the kept value
    /// first, or there is nothing left to compare with.
    /// </summary>
    private static long Recount(ChannelCounter counter)
    {
        counter.Invalidate();
        return counter.SolidA;
    }

    /// <summary>The panels must show exactly what fresh panels painted with <paramref name="strokes"/> show, and count the same.</summary>
    private void AssertEqualsReplay(PaintablePartFixture[] panels, PaintSphere sphere, IEnumerable<Stroke> strokes)
    {
        // The fresh panels stand in the same place, so the old ones are switched off to keep the
        // replay from painting them too.
        foreach (var p in panels) p.Object.SetActive(false);
        var fresh = Panels();
        foreach (var s in strokes) Paint(sphere, s);
        for (var i = 0; i < panels.Length; i++)
        {
            Assert.Equal(fresh[i].Texture.Current.GetPixels32(), panels[i].Texture.Current.GetPixels32());
            // Taken before Recount invalidates the counter, so this is the count kept up through
            // strokes, undos and redos.
            var counted = panels[i].Counter.SolidA;
            Assert.Equal(fresh[i].Counter.SolidA, counted);
            Assert.Equal(Recount(panels[i].Counter), counted);
            fresh[i].Object.Destroy();
        }
        // Switched on again before the frame runs: a frame that finds a part withdrawn can clear
        // its redo steps, and the random test still needs them afterwards.
        foreach (var p in panels) p.Object.SetActive(true);
        world.Step();
    }

    [Fact]
    public void Handing_the_car_over_lets_its_strokes_and_the_copies_made_ahead_go_and_keeps_its_paint()
    {
        var panels = Panels();
        var history = StrokeHistory.Of(world.Scene);
        world.Step();
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        history.BeginStroke();
        Paint(sphere, new Stroke(Color.Red, 0.2f, [new Vector3(0.5f, 0, 0)]));
        history.EndStroke();
        world.Step();
        Assert.Equal(1, history.UndoCount);
        // One copy for each of the two panels, asked for by its size in texels.
        Assert.Equal(2, history.SpareCopies(32 * 32));
        var painted = panels.Select(p => p.Texture.Current.GetPixels32()).ToArray();

        // Drops the undo steps and the spare copies together, so the memory count falls to zero
        // while the textures keep their paint.
        SpareMemory.CollectAfterHandOver(world.Scene);

        Assert.Equal(0, history.UndoCount);
        Assert.Equal(0, history.MemoryBytes);
        Assert.Equal(0, history.SpareCopies(32 * 32));
        Assert.Equal(painted, panels.Select(p => p.Texture.Current.GetPixels32()));
    }

    [Fact]
    public void Between_presses_each_part_switched_on_has_its_whole_copy_waiting_and_a_press_across_the_seam_takes_both_and_hands_them_back()
    {
        var panels = Panels();
        var history = StrokeHistory.Of(world.Scene);
        world.Step();
        Assert.Equal(2, history.SpareCopies(32 * 32));

        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        history.BeginStroke();
        // The point lies right on the seam, so a single dab reaches both panels and uses up both
        // copies.
        sphere.PaintAt(new Vector3(0.5f, 0, 0), -Axes.Up);
        // Both halves were copied before they were painted, into the copies made ahead.
        Assert.Equal(0, history.SpareCopies(32 * 32));
        // A frame in the middle of a press must not make replacements; the count stays at zero
        // until the press ends.
        world.Step();
        Assert.Equal(0, history.SpareCopies(32 * 32));
        sphere.EndStroke();
        history.EndStroke();
        // The copies are back as soon as the stroke ends, with no frame in between.
        Assert.Equal(2, history.SpareCopies(32 * 32));

        // A part switched off needs none: no more are made for it.
        panels[1].Object.SetActive(false);
        world.Step();
        Assert.Equal(2, history.SpareCopies(32 * 32));
    }

    [Fact]
    public void A_press_on_a_part_unchanged_since_the_last_press_copies_nothing_whole_and_undo_still_puts_back_what_was_there()
    {
        var panels = Panels();
        var left = panels[0].Texture.Current;
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        sphere.Hardness = 0.4f;
        var history = StrokeHistory.Of(world.Scene);
        void Press(Color color, float x)
        {
            history.BeginStroke();
            Paint(sphere, new Stroke(color, 0.15f, [new Vector3(x, 0, 0), new Vector3(x, 0, 0.2f)]));
            history.EndStroke();
        }

        // No frame has run yet, so no copy is waiting and this press has to make one itself. The
        // presses stay well left of the seam, so only the left panel adds to WholeCopies.
        Press(Color.Red, -0.2f);
        Assert.Equal(1, history.WholeCopies);
        var afterFirst = left.GetPixels32();
        Press(Color.Blue, -0.1f);
        Assert.Equal(1, history.WholeCopies);
        Assert.True(history.Undo());
        Assert.Equal(afterFirst, left.GetPixels32());

        // The undo itself changed the texture: the next press copies it whole again.
        Press(Color.Green, -0.25f);
        Assert.Equal(2, history.WholeCopies);
        // A change the history never saw, right where the next press paints: that press copies anew, and its undo
        // brings the change back rather than what the kept copy held.
        left.SetPixel32(8, 16, new Color32(1, 2, 3, 4));
        var changed = left.GetPixels32();
        Press(Color.Blue, -0.25f);
        Assert.Equal(3, history.WholeCopies);
        // Makes sure the press really painted over the changed texel; otherwise the undo below
        // would prove nothing about it.
        Assert.NotEqual(new Color32(1, 2, 3, 4), left.GetPixel32(8, 16));
        Assert.True(history.Undo());
        Assert.Equal(changed, left.GetPixels32());
    }

    [Fact]
    public void The_copy_waiting_for_a_switched_on_part_already_holds_it_so_the_first_press_copies_nothing_and_undo_puts_it_back()
    {
        var panels = Panels();
        var left = panels[0].Texture.Current;
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        var history = StrokeHistory.Of(world.Scene);
        // This frame makes the copies ahead of the first press, which is why the count of whole
        // copies stays at zero further down.
        world.Step();
        // Changed after the copy was filled: the next frame between presses fills it again.
        left.SetPixel32(8, 16, new Color32(1, 2, 3, 4));
        world.Step();
        var before = left.GetPixels32();

        history.BeginStroke();
        Paint(sphere, new Stroke(Color.Red, 0.15f, [new Vector3(-0.25f, 0, 0), new Vector3(-0.25f, 0, 0.2f)]));
        history.EndStroke();

        Assert.Equal(0, history.WholeCopies);
        Assert.NotEqual(new Color32(1, 2, 3, 4), left.GetPixel32(8, 16));
        Assert.True(history.Undo());
        Assert.Equal(before, left.GetPixels32());
    }

    /// <summary>
    /// Keeps a simple model beside the history: done holds the strokes that should be visible,
    /// undone those that can come back. After strokes A and B, an undo leaves done as A and undone
    /// as B, and a redo restores both. Comparing after every step shows a drift at the step that
    /// caused it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Any_sequence_of_strokes_undos_and_redos_leaves_what_a_replay_of_the_remaining_strokes_paints(int seed)
    {
        var random = new Random(seed);
        var panels = Panels();
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        sphere.Hardness = 0.4f;
        var history = StrokeHistory.Of(world.Scene);
        var done = new List<Stroke>();
        var undone = new Stack<Stroke>();
        for (var step = 0; step < 40; step++)
        {
            var roll = random.NextSingle();
            if (roll < 0.5f)
            {
                var stroke = RandomStroke(random);
                history.BeginStroke();
                Paint(sphere, stroke);
                history.EndStroke();
                done.Add(stroke);
                // A new stroke ends the redo chain, as the history must do too.
                undone.Clear();
            }
            else if (roll < 0.8f)
            {
                // Also called with nothing to undo, where it must return false and leave the
                // panels as they are.
                Assert.Equal(done.Count > 0, history.Undo());
                if (done.Count > 0)
                {
                    undone.Push(done[^1]);
                    done.RemoveAt(done.Count - 1);
                }
            }
            else
            {
                Assert.Equal(undone.Count > 0, history.Redo());
                if (undone.Count > 0) done.Add(undone.Pop());
            }
            Assert.Equal(done.Count > 0, history.CanUndo);
            Assert.Equal(undone.Count > 0, history.CanRedo);
            AssertEqualsReplay(panels, sphere, done);
        }
    }

    [Fact]
    public void The_budget_drops_the_oldest_strokes_and_leaves_their_paint()
    {
        var panels = Panels();
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        var history = StrokeHistory.Of(world.Scene);
        // Apart from each other, so each stroke costs about the same.
        var strokes = Enumerable.Range(0, 6).Select(i => new Stroke(Color.Red, 0.12f, [new Vector3(-0.35f + i * 0.3f, 0, 0)])).ToArray();
        history.BeginStroke();
        Paint(sphere, strokes[0]);
        history.EndStroke();
        var oneStroke = history.MemoryBytes;
        // Room for three and a half strokes of the first one's cost. Costs differ a little from
        // stroke to stroke, hence the range of two to four kept below.
        history.BudgetBytes = oneStroke * 3 + oneStroke / 2;
        foreach (var s in strokes.Skip(1))
        {
            history.BeginStroke();
            Paint(sphere, s);
            history.EndStroke();
            Assert.True(history.MemoryBytes <= history.BudgetBytes);
        }

        var kept = history.UndoCount;
        Assert.InRange(kept, 2, 4);
        // Undo returns false once no kept stroke is left. With three kept, the panels must then
        // show the first three of the six strokes, whose paint can no longer be taken back.
        while (history.Undo()) { }
        AssertEqualsReplay(panels, sphere, strokes.Take(strokes.Length - kept));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_default_budget_keeps_32_strokes_that_each_cover_whole_panels_of_the_largest_size(int panelsPerStroke)
    {
        // 512 texels square is the largest texture of a car's part; two panels per stroke is a mirrored stroke.
        var panels = Enumerable.Range(0, panelsPerStroke).Select(i => new PaintablePartFixture(mesh, 512, new Vector3(2 * i, 0, 0), name: $"Panel{i}")).ToArray();
        var blank = panels.Select(p => p.Texture.Current.GetPixels32()).ToArray();
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        var history = StrokeHistory.Of(world.Scene);
        for (var i = 0; i < 32; i++)
        {
            history.BeginStroke();
            // The colours alternate so that each stroke changes the texels the one before it left.
            Paint(sphere, new Stroke(i % 2 == 0 ? Color.Red : Color.White, 0.8f, [.. panels.Select(p => p.Object.Transform.Position)]));
            history.EndStroke();
        }

        Assert.Equal(32, history.UndoCount);
        // At four bytes a texel a whole panel is 1 MiB, so this asks for at least 32 MiB, or 64
        // MiB with two panels. It confirms that the strokes were as costly as the case intends.
        Assert.True(history.MemoryBytes >= 32L * panelsPerStroke * 512 * 512 * 4, $"the strokes keep {history.MemoryBytes} bytes");
        while (history.Undo()) { }
        for (var i = 0; i < panels.Length; i++) Assert.Equal(blank[i], panels[i].Texture.Current.GetPixels32());
    }

    [Fact]
    public void A_stroke_over_a_seam_is_one_step_on_both_panels()
    {
        var panels = Panels();
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        var history = StrokeHistory.Of(world.Scene);
        var before = panels.Select(p => p.Texture.Current.GetPixels32()).ToArray();
        history.BeginStroke();
        // Either point alone reaches over the seam at x = 0.5, with a radius of 0.2 from 0.4 and
        // from 0.6.
        Paint(sphere, new Stroke(Color.Red, 0.2f, [new Vector3(0.4f, 0, -0.2f), new Vector3(0.6f, 0, 0.2f)]));
        history.EndStroke();
        Assert.All(panels, p => Assert.NotEmpty(p.Painted()));

        Assert.Equal(1, history.UndoCount);
        Assert.True(history.Undo());
        for (var i = 0; i < panels.Length; i++) Assert.Equal(before[i], panels[i].Texture.Current.GetPixels32());
        Assert.False(history.CanUndo);
    }

    [Fact]
    public void A_change_the_history_did_not_record_makes_the_strokes_on_that_texture_final()
    {
        var panels = Panels();
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        var history = StrokeHistory.Of(world.Scene);
        // Left only, then both, then right only.
        Stroke[] strokes =
        [
            new(Color.Red, 0.1f, [new Vector3(-0.2f, 0, 0)]),
            new(Color.Blue, 0.2f, [new Vector3(0.5f, 0, 0)]),
            new(Color.Green, 0.1f, [new Vector3(1.2f, 0, 0)]),
        ];
        foreach (var s in strokes)
        {
            history.BeginStroke();
            Paint(sphere, s);
            history.EndStroke();
        }
        // Subscribed only after the strokes, so their own notifications are not counted. Dropping
        // all three steps must then raise a single one.
        var changes = 0;
        history.OnChanged += () => changes++;

        // The right panel is replaced whole: the strokes on it, and the older one sharing the left with them, are final.
        var replace = new ReplaceCommand { Color = Color.White };
        panels[1].Texture.AddCommand(replace);
        panels[1].Texture.ExecuteCommands(true, true);

        // No frame has run since the replacement: the history has to notice it as the commands
        // execute. The first stroke goes too, because the blue one above it on the left panel can
        // no longer be undone.
        Assert.Equal(0, history.UndoCount);
        Assert.False(history.CanUndo);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Undo_takes_back_only_strokes_of_switched_on_parts_and_switching_off_clears_redo()
    {
        var panels = Panels();
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        var history = StrokeHistory.Of(world.Scene);
        var onLeft = new Stroke(Color.Red, 0.1f, [new Vector3(-0.2f, 0, 0)]);
        var onRight = new Stroke(Color.Blue, 0.1f, [new Vector3(1.2f, 0, 0)]);
        foreach (var s in (Stroke[])[onLeft, onRight, onRight with { Color = Color.Green }])
        {
            history.BeginStroke();
            Paint(sphere, s);
            history.EndStroke();
        }

        // The right panel is the one withdrawn: undo reaches past its strokes to the left one's.
        panels[1].Texture.Enabled = false;
        var rightBefore = panels[1].Texture.Current.GetPixels32();
        Assert.True(history.Undo());
        Assert.Empty(panels[0].Painted());
        Assert.Equal(rightBefore, panels[1].Texture.Current.GetPixels32());
        // The two strokes on the right panel are still kept, but they cannot be undone while it is
        // withdrawn.
        Assert.False(history.CanUndo);
        Assert.True(history.CanRedo);

        // Switching to the right panel (the left withdrawn) clears the left's redo at the next frame.
        panels[0].Texture.Enabled = false;
        panels[1].Texture.Enabled = true;
        world.Step();
        Assert.False(history.CanRedo);
        // The right panel's strokes survived being passed over, and can be undone now that it is
        // on again.
        Assert.Equal(2, history.UndoCount);
        Assert.True(history.Undo());
        Assert.True(history.Undo());
        Assert.Empty(panels[1].Painted());
    }

    /// <summary>
    /// Compares the bytes allocated on this thread by a recorded press with those of an unrecorded
    /// one. The warm-up matters, since the first recorded presses have to allocate the buffers that
    /// later ones reuse.
    /// </summary>
    [Fact]
    public void A_recorded_press_allocates_no_more_than_an_unrecorded_one_once_the_history_has_run()
    {
        var panel = new PaintablePartFixture(mesh, 256);
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        var history = StrokeHistory.Of(world.Scene);
        Color[] colours = [Color.Red, Color.Blue, Color.Green, Color.White];
        var presses = 0;
        var points = new[] { new Vector3(-0.4f, 0, -0.1f), new Vector3(0, 0, 0.1f), new Vector3(0.4f, 0, 0) };
        void Press(bool recorded)
        {
            if (recorded) history.BeginStroke();
            Paint(sphere, new Stroke(colours[presses++ % colours.Length], 0.2f, points));
            if (recorded) history.EndStroke();
        }
        // A few presses kept, then let go: their copies and blocks go back to the history for the next ones.
        for (var i = 0; i < 3; i++) Press(recorded: true);
        history.Clear();
        // Left unrecorded so that the texture changes behind the history's back: the first
        // measured press then needs a whole copy again, and must take it from a reused buffer.
        Press(recorded: false);
        var shown = panel.Texture.Current.GetPixels32();

        var start = GC.GetAllocatedBytesForCurrentThread();
        Press(recorded: false);
        var unrecorded = GC.GetAllocatedBytesForCurrentThread() - start;
        var before = panel.Texture.Current.GetPixels32();
        // Read again after the snapshot above, whose array would otherwise count against the
        // recorded presses.
        start = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++) Press(recorded: true);
        // An average over three presses. Even a single 256 KB copy among them would add about 87
        // KB to it, far above the 256 bytes of slack.
        var recorded = (GC.GetAllocatedBytesForCurrentThread() - start) / 3;

        // The texture's copy alone is 256 KB and the kept rectangle tens of KB: a press that made either would show.
        Assert.True(recorded <= unrecorded + 256, $"a recorded press allocated {recorded} bytes, an unrecorded one {unrecorded}");
        // Shows that the unrecorded press really painted, so its allocation is a fair measure.
        Assert.NotEqual(shown, before);
        Assert.Equal(3, history.UndoCount);
        while (history.Undo()) { }
        // Undo goes back to the state after the unrecorded press and no further, since that press
        // was never a step.
        Assert.Equal(before, panel.Texture.Current.GetPixels32());
    }
}
