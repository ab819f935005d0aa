/*
 * Tests how a paintable texture queues and runs its commands, tells its monitors and counters,
 * fills bare texels and gives up its pixel array. Commands wait in PendingCommands until
 * ExecuteCommands is called or a world step runs them before drawing. In ExecuteCommands the first
 * argument decides whether monitors hear of the change, and the second is the replacer check. Each
 * test builds its own fixture in the class's world and compares exact texel bytes, so the expected
 * values depend on rounding and on the row-major texel index.
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Tests.Rendering;

namespace SprayBay.Platform.Tests.Painting;

public sealed class PaintableTextureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// world, which Dispose ends.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Keeps the preview flag of each call in order, so one list shows both how often the monitor
    /// was told and with what.
    /// </summary>
    private sealed class Recorder : TextureMonitor
    {
        public readonly List<bool> Updates = [];

        public override void UpdateMonitor(PaintableTexture paintableTexture, bool preview) => Updates.Add(preview);
    }

    /// <summary>
    /// The same point is passed twice, which makes the stroke a single dot instead of a line.
    /// </summary>
    private static PaintStroke Dot(Vector3 at, float radius, Color color, int priority = 0) =>
        new(at, at, radius, 1f, color, Vector3.Zero) { Priority = priority };

    private static Recorder Watch(PaintablePartFixture part)
    {
        var r = part.Object.AddComponent<Recorder>();
        r.PaintableTexture = part.Texture;
        return r;
    }

    [Fact]
    public void The_texture_starts_at_the_base_colour_and_is_the_main_texture_of_its_material()
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(2), 16);
        Assert.Same(part.Texture.Current, part.Texture.Material!.MainTexture);
        Assert.Same(part.Paintable.Materials[0], part.Renderer.SharedMaterials[0]);
        Assert.All(part.Texture.Current.GetPixels32(), c => Assert.Equal(part.Texture.BaseColor.ToColor32(), c));
        Assert.Equal([part.Texture], part.Paintable.PaintableTextures);
    }

    [Fact]
    public void Adding_raises_the_event_only_with_events_on_and_executing_runs_by_priority()
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(2), 16);
        var raised = new List<PaintCommand>();
        part.Texture.OnAddCommand += (t, c) =>
        {
            Assert.Same(part.Texture, t);
            raised.Add(c);
        };
        // The blue dot is added first but has the higher priority. Run in order of adding, red
        // would end on top; run by priority, blue does.
        var late = Dot(Vector3.Zero, 0.2f, Color.Blue, priority: 1);
        var early = Dot(Vector3.Zero, 0.2f, Color.Red, priority: 0);
        part.Texture.AddCommand(late);
        part.Texture.AddCommand(early, sendEvents: false);
        // Only the blue dot raised the event, yet both are queued: sendEvents silences the event
        // and does not keep the command out.
        Assert.Equal([late], raised);
        Assert.Equal(2, part.Texture.PendingCommands.Count);

        part.Texture.ExecuteCommands(true, false);
        Assert.Empty(part.Texture.PendingCommands);
        // Both dots have the same centre and radius, so blue must hide red completely.
        Assert.All(part.Painted(), t => Assert.Equal(new Color32(0, 0, 255, 255), part.Texture.Current.PixelSpan[t]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replace_overwrites_the_commands_before_it_and_later_ones_paint_over_it(bool checkReplacer)
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(2), 16);
        var replace = new ReplaceCommand { Texture = null, Color = Color.Green };
        part.Texture.AddCommand(Dot(Vector3.Zero, 0.2f, Color.Red));
        part.Texture.AddCommand(replace);
        // Priority 1 sorts this dot behind the red one. Its centre is about 0.42 from the origin,
        // more than the two radii together (0.3), so it cannot reach the texel checked for green.
        part.Texture.AddCommand(Dot(new Vector3(0.3f, 0, 0.3f), 0.1f, Color.Blue, priority: 1));
        part.Texture.ExecuteCommands(false, checkReplacer);
        var px = part.Texture.Current.PixelSpan;
        // Row 8, column 8 is index 136, next to the middle, where the red dot would show if the
        // replace had not covered it.
        Assert.Equal(new Color32(0, 255, 0, 255), px[8 * 16 + 8]);
        Assert.Contains(new Color32(0, 0, 255, 255), px.ToArray());
        Assert.DoesNotContain(new Color32(255, 0, 0, 255), px.ToArray());
    }

    [Fact]
    public void The_replace_command_copies_a_texture_tinted_by_its_colour()
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(2), 8);
        var source = new Texture2D(8, 8, new Color(1f, 0.5f, 1f, 1f));
        // One black texel among the others shows that the source is copied texel by texel and not
        // reduced to one colour.
        source.SetPixel(3, 2, Color.Black);
        var cmd = ReplaceCommand.Instance;
        cmd.Texture = source;
        cmd.Color = new Color(1f, 1f, 0f, 1f);
        part.Texture.AddCommand(cmd);
        part.Texture.ExecuteCommands(false, true);
        // The tint multiplies each channel: red 1 * 1 gives 255, green 0.5 * 1 gives 128 after
        // rounding, and blue 1 * 0 gives 0. Black stays black under any tint.
        Assert.Equal(new Color32(255, 128, 0, 255), part.Texture.Current.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 0, 255), part.Texture.Current.GetPixel32(3, 2));
        // Source and tint both have alpha 1, so every counted texel ends up solid.
        Assert.Equal(1f, part.Counter.RatioA);
    }

    [Fact]
    public void Monitors_hear_once_before_the_first_frame_and_after_each_modification_unless_told_not_to()
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(2), 16);
        var rec = Watch(part);
        // The first step alone brings one update, with preview false, although nothing has been
        // painted yet.
        world.Step();
        Assert.Equal([false], rec.Updates);

        part.Texture.AddCommand(Dot(Vector3.Zero, 0.2f, Color.Red));
        part.Texture.ExecuteCommands(true, true);
        part.Texture.AddCommand(Dot(Vector3.Zero, 0.2f, Color.Blue));
        // With false as the first argument the blue dot is painted but adds no entry to the list.
        part.Texture.ExecuteCommands(false, true);
        part.Texture.AddCommand(new PaintStroke(Vector3.Zero, Vector3.Zero, 0.4f, 1f, Color.Green, Vector3.Zero) { Preview = true });
        part.Texture.ExecuteCommands(true, true);
        // The entries come from the first frame, the red dot and the preview stroke. The preview
        // is announced with true but never reaches Current, hence no green below.
        Assert.Equal([false, false, true], rec.Updates);
        Assert.DoesNotContain(new Color32(0, 255, 0, 255), part.Texture.Current.GetPixels32());

        rec.Enabled = false;
        part.Texture.AddCommand(Dot(Vector3.Zero, 0.2f, Color.Red));
        part.Texture.ExecuteCommands(true, true);
        // A disabled monitor is skipped, so the count stays at three although the texture was
        // modified again.
        Assert.Equal(3, rec.Updates.Count);
    }

    [Fact]
    public void Commands_left_pending_run_before_the_frame_is_drawn_with_one_version_change()
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(2), 16);
        var rec = Watch(part);
        world.Step();
        // Read after the first step, so that the start-up work of the part is not counted in the
        // difference.
        var version = part.Texture.Current.Version;
        part.Texture.AddCommand(Dot(new Vector3(-0.2f, 0, 0), 0.1f, Color.Red));
        part.Texture.AddCommand(Dot(new Vector3(0.2f, 0, 0), 0.1f, Color.Red));
        int? seen = null;
        // The callback runs inside the step when the frame is drawn, so it sees the version that
        // the drawn frame would use.
        world.Driver.Render = () => seen = part.Texture.Current.Version;
        world.Step();
        // Two dots but one new version: the queue is run as a batch, and before drawing. The
        // monitor likewise hears once for the pair, after its first-frame update.
        Assert.Equal(version + 1, seen);
        Assert.Equal(2, rec.Updates.Count);
    }

    [Fact]
    public void The_counter_matches_a_full_count_after_random_strokes_and_after_outside_writes()
    {
        var part = new PaintablePartFixture(TestMeshes.Cube(margin: 0.1f), 64);
        // A second counter over the whole texture (gutters included) is told texel by texel.
        var whole = part.Object.AddComponent<ChannelCounter>();
        whole.PaintableTexture = part.Texture;
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        sphere.Hardness = 0.3f;
        // The fixed seed repeats the same strokes on each run, so a failure can be reproduced.
        var rng = new Random(11);
        var map = part.Map;
        for (var i = 0; i < 40; i++)
        {
            sphere.Radius = 0.05f + rng.NextSingle() * 0.3f;
            // The counters count only texels whose channel is exactly 255. Red and alpha therefore
            // switch between 1 and a lower value, so that later strokes can lower a count as well
            // as raise it.
            sphere.Color = new Color(rng.NextSingle() < 0.5f ? 1f : 0.3f, rng.NextSingle(), 1f, rng.NextSingle() < 0.8f ? 1f : 0.5f);
            var p = new Vector3(rng.NextSingle() - 0.5f, 0.5f, rng.NextSingle() - 0.5f);
            // Ending the stroke only now and then mixes joined strokes with separate ones.
            if (rng.NextSingle() < 0.3f) sphere.EndStroke();
            sphere.PaintAt(p, -Axes.Up);
            AssertCountMatches();
        }
        // Keeps the test meaningful: with no solid texel, or nothing but solid ones, a wrong
        // counter could still match.
        Assert.InRange(part.Counter.RatioA, 0.01f, 0.99f);

        // Turns the index back into x and y for a 64-wide texture: index 130 would be x 2, y 2.
        // SetPixel bypasses the command queue, so the counter has to notice the write by itself.
        part.Texture.Current.SetPixel(map.Records[0].Texel % 64, map.Records[0].Texel / 64, Color.White);
        AssertCountMatches();

        void AssertCountMatches()
        {
            var px = part.Texture.Current.PixelSpan;
            int total = 0, r = 0, g = 0, b = 0, a = 0;
            for (var t = 0; t < px.Length; t++)
            {
                if (!map.IsCovered(t)) continue;
                total++;
                if (px[t].R == 255) r++;
                if (px[t].G == 255) g++;
                if (px[t].B == 255) b++;
                if (px[t].A == 255) a++;
            }
            // The part's counter is masked and compared over covered texels only, while the second
            // one has no mask and must count the whole array.
            Assert.Equal(new Vector4(r, g, b, a) / total, part.Counter.Ratio);
            var solid = 0;
            foreach (var c in px)
                if (c.A == 255) solid++;
            Assert.Equal(solid, whole.SolidA);
            Assert.Equal(px.Length, whole.Total);
        }
    }

    [Fact]
    public void The_texel_walk_visits_in_row_major_order_skips_the_outside_of_the_mask_and_shares_one_array()
    {
        var part = new PaintablePartFixture(TestMeshes.Cube(margin: 0.1f), 32);
        var map = part.Map;
        var visited = new List<int>();
        Color32[]? shared = null;
        part.Counter.WalkTexels(part.Texture.Current, (i, texel, texels) =>
        {
            shared ??= texels;
            Assert.Same(shared, texels);
            Assert.Equal(texels[i], texel);
            // Writing ahead shows that each texel is read from the shared array at its own visit:
            // if the next index is visited, the assertion above must find the value written here.
            if (i + 1 < texels.Length) texels[i + 1] = new Color32(1, 2, 3, 4);
            visited.Add(i);
        });
        Assert.Equal(Enumerable.Range(0, 32 * 32).Where(map.IsCovered), visited);
        // The copy was written, the texture was not.
        Assert.Equal(part.Texture.BaseColor.ToColor32(), part.Texture.Current.GetPixel32(1, 0));

        var unmasked = new List<int>();
        // Without a mask nothing is skipped, so all 1024 indices are visited.
        part.Counter.Mask = null;
        part.Counter.WalkTexels(part.Texture.Current, (i, _, _) => unmasked.Add(i));
        Assert.Equal(Enumerable.Range(0, 32 * 32), unmasked);
    }

    [Fact]
    public void Fill_gives_every_base_texel_the_nearest_painted_colour_before_it_else_after_it()
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(2), 4);
        var tex = part.Texture.Current;
        // "Nearest" goes by index, not by distance on the picture. Indices 0 to 5 have nothing
        // painted before them and take red from 6; 7 and 8 take red too; 10 to 14 take blue from
        // 9.
        tex.SetPixel(2, 1, Color.Red);      // index 6
        tex.SetPixel(1, 2, Color.Blue);     // index 9
        tex.SetPixel(3, 3, new Color(0, 1, 0, 0.5f)); // index 15: not the base colour, so it is kept and spreads
        // This dot is large enough to blacken the whole plane. No black appears afterwards, so
        // Fill drops waiting commands instead of running them.
        part.Texture.AddCommand(Dot(Vector3.Zero, 5f, Color.Black));
        var rec = Watch(part);

        part.Texture.Fill();

        var px = tex.GetPixels32();
        var red = Color.Red.ToColor32();
        var blue = Color.Blue.ToColor32();
        Assert.All(px[..9], c => Assert.Equal(red, c));
        Assert.All(px[9..15], c => Assert.Equal(blue, c));
        Assert.Equal(new Color(0, 1, 0, 0.5f).ToColor32(), px[15]);
        Assert.Empty(part.Texture.PendingCommands);
        Assert.Equal([false], rec.Updates);
        Assert.Same(tex, part.Texture.Material!.MainTexture);
    }

    [Fact]
    public void Fill_without_painted_texels_changes_nothing()
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(2), 8);
        var version = part.Texture.Current.Version;
        part.Texture.Fill();
        // With no colour to spread, Fill must not even raise the version, which would signal a
        // change to whoever compares versions.
        Assert.Equal(version, part.Texture.Current.Version);
        Assert.Empty(part.Painted());
    }

    [Fact]
    public void A_readable_copy_is_a_separate_texture_with_the_same_content()
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(2), 8);
        part.Texture.Current.SetPixel(1, 1, Color.Red);
        var copy = part.Texture.GetReadableCopy();
        Assert.NotSame(part.Texture.Current, copy);
        Assert.Equal(part.Texture.Current.GetPixels32(), copy.GetPixels32());
        copy.SetPixel(1, 1, Color.Blue);
        Assert.Equal(Color.Red, part.Texture.Current.GetPixel(1, 1));
    }

    [Fact]
    public void A_destroyed_part_s_texels_go_to_the_next_texture_which_starts_at_its_own_base_colour_everywhere()
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(2), size: 256);
        var old = part.Texture.Current;
        // Red marks the array, so any texel that its next owner fails to reset would be seen.
        old.Fill(Color.Red);
        // Taken before the release, because the released texture no longer gives access to its
        // texels.
        var array = old.Pixels;
        part.Object.Destroy();
        world.Step();

        Assert.True(old.IsReleased);
        // The lambda returns Length because a span is a ref struct and cannot be returned as an
        // object.
        Assert.Throws<ObjectDisposedException>(() => old.PixelSpan.Length);
        Assert.Throws<ObjectDisposedException>(() => old.GetPixel32(0, 0));
        Assert.Throws<ObjectDisposedException>(() => old.SetPixel32(0, 0, default));
        Assert.Throws<ObjectDisposedException>(() => new Texture2D(old));

        // The same size as the destroyed part's texture, so that the freed array of 256 * 256
        // texels fits.
        var next = new PaintablePartFixture(TestMeshes.Plane(3), size: 256, name: "Next");
        var texture = next.Texture.Current;
        Assert.Same(array, texture.Pixels);
        Assert.False(texture.IsReleased);
        var baseTexel = next.Texture.BaseColor.ToColor32();
        Assert.All(texture.GetPixels32(), c => Assert.Equal(baseTexel, c));

        // A texture made in code starts transparent black, a reused array or not.
        next.Object.Destroy();
        world.Step();
        var plain = new Texture2D(256, 256);
        Assert.Same(array, plain.Pixels);
        Assert.All(plain.GetPixels32(), c => Assert.Equal(default, c));
    }
}
