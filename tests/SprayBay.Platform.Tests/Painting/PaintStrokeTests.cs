/*
 * Checks which texels a paint stroke changes, by how much, and that the counters keep up. Most
 * tests place a fixture with a flat mesh, paint it with a PaintSphere, and compare the painted
 * texels with a set worked out from the surface positions or with a second part. PaintAt calls on
 * one sphere belong to one stroke and are joined until EndStroke, so where that call stands
 * changes the result. The last two tests deal with PaintCrew, whose switch and rest are static and
 * are put back in finally blocks.
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Tests.Rendering;

namespace SprayBay.Platform.Tests.Painting;

public sealed class PaintStrokeTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each call makes a new sphere object, and so a stroke of its own. With the default hardness
    /// of 1 there is no soft rim.
    /// </summary>
    private static PaintSphere Sphere(float radius, float hardness = 1f, Color? color = null)
    {
        var s = new GameObject("Sphere").AddComponent<PaintSphere>();
        s.Radius = radius;
        s.Hardness = hardness;
        s.Color = color ?? Color.Red;
        return s;
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0.2f)]
    [InlineData(2f, 1f, 0.5f, 30f, 0.3f)]
    [InlineData(0.5f, 3f, 1.5f, -60f, 0.15f)]
    [InlineData(2f, 2f, 2f, 45f, 0.3f)]
    [InlineData(-1.5f, 1.5f, 1.5f, 10f, 0.25f)]
    public void A_stroke_paints_exactly_the_texels_whose_surface_point_lies_in_the_sphere(float sx, float sy, float sz, float yaw, float radius)
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(6), 64, new Vector3(1, 0.5f, -2), new Vector3(0, yaw, 0), new Vector3(sx, sy, sz));
        // The centre is given in the part's own space and carried into the world, so it stays on
        // the surface however the part is turned, stretched or mirrored.
        var centre = part.Object.Transform.TransformPoint(new Vector3(0.1f, 0, -0.15f));
        Sphere(radius).PaintAt(centre, -Axes.Up);

        // The strict comparison of squared distances is made in world space, so under uneven scale
        // the set is still a round patch in the world, though stretched on the texture. No margin
        // is left for rounding.
        var expected = part.Surface().Where(p => Vector3.DistanceSquared(p.Value.World, centre) < radius * radius).Select(p => p.Key).ToHashSet();
        // Two empty sets would be equal, so a stroke that missed must fail here.
        Assert.NotEmpty(expected);
        Assert.True(expected.SetEquals(part.Painted()));
        foreach (var t in expected) Assert.Equal(new Color32(255, 0, 0, 255), part.Texture.Current.PixelSpan[t]);
    }

    [Theory]
    [InlineData(1f, 0f, 0.12f)]
    [InlineData(1.5f, 25f, 0.08f)]
    [InlineData(0.7f, 0f, 0.2f)]
    public void A_capsule_paints_exactly_the_texels_within_its_radius_of_the_segment(float scale, float yaw, float radius)
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(6), 64, new Vector3(0, 0, 1), new Vector3(0, yaw, 0), new Vector3(scale));
        var t = part.Object.Transform;
        Vector3 a = t.TransformPoint(new Vector3(-0.3f, 0, -0.2f)), b = t.TransformPoint(new Vector3(0.35f, 0, 0.25f));
        var sphere = Sphere(radius);
        // With no EndStroke between them the two dabs form one capsule, from a to b.
        sphere.PaintAt(a, -Axes.Up);
        sphere.PaintAt(b, -Axes.Up);

        var expected = part.Surface().Where(p => DistanceToSegment(p.Value.World, a, b) < radius).Select(p => p.Key).ToHashSet();
        // Texels within a hair of the edge may fall either way in single precision.
        var unsure = part.Surface().Where(p => MathF.Abs(DistanceToSegment(p.Value.World, a, b) - radius) < 1e-5f).Select(p => p.Key);
        // The doubtful texels are taken out of both sets, so they can neither cause nor hide a
        // mismatch.
        var painted = part.Painted();
        painted.ExceptWith(unsure);
        expected.ExceptWith(unsure);
        Assert.True(expected.SetEquals(painted));
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Clamping makes the ends round: for a = (0, 0, 0), b = (2, 0, 0) and p = (3, 1, 0), t is
        // 6 / 4 = 1.5, cut to 1, and the distance is measured to b. The points a and b must
        // differ, or this divides zero by zero.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void A_soft_edge_fades_with_distance_and_paints_nothing_beyond_the_radius()
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(4), 64);
        // Hardness is the share of the radius painted in full: 0.5 * 0.3 gives the solid core of
        // 0.15 tested below.
        var sphere = Sphere(0.3f, hardness: 0.5f);
        sphere.PaintAt(Vector3.Zero, -Axes.Up);
        // An unpainted texel is clear white, (255, 255, 255, 0). Red paint lifts alpha and lowers
        // green and blue alike, so a texel with alpha 100 must have 155 in both.
        var px = part.Texture.Current.GetPixels32();
        foreach (var (texel, (p, _)) in part.Surface())
        {
            // The sphere stands at the world's origin, so a position's length is its distance from
            // the centre.
            var d = p.Length();
            var a = px[texel].A;
            if (d < 0.15f) Assert.Equal(255, a);
            else if (d >= 0.3f) Assert.Equal(0, a);
            else Assert.InRange(a, 1, 255);
        }
        // Channels moving towards the paint by the same amount stay in step: alpha is full exactly when the colour is red.
        Assert.All(px, c => Assert.True(c.A + c.G == 255 && c.G == c.B && c.R == 255, $"{c}"));
        // Farther texels never get more paint than nearer ones.
        var byDistance = part.Surface().OrderBy(p => p.Value.World.Length()).Select(p => (int)px[p.Key].A).ToArray();
        // One step of slack allows for rounding between neighbours at nearly the same distance.
        for (var i = 1; i < byDistance.Length; i++) Assert.True(byDistance[i] <= byDistance[i - 1] + 1);
    }

    [Fact]
    public void Points_of_one_stroke_are_joined_so_a_fast_drag_leaves_no_gap()
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(4), 64);
        var map = part.Surface();
        // Finds the covered texel whose world position is closest to p, so the test can ask about
        // a spot without knowing the texture layout.
        int Nearest(Vector3 p) => map.MinBy(kv => Vector3.Distance(kv.Value.World, p)).Key;
        var sphere = Sphere(0.05f);

        sphere.PaintAt(new Vector3(-0.4f, 0, 0), -Axes.Up);
        sphere.PaintAt(new Vector3(0.4f, 0, 0), -Axes.Up);
        // The dabs reach only 0.05 from x = -0.4 and x = 0.4, so the middle can be painted only by
        // the join.
        Assert.Contains(Nearest(Vector3.Zero), part.Painted());

        // Ends the first line, or the next point would be joined to it. The second try runs at z =
        // 0.3, well away from the paint already there.
        sphere.EndStroke();
        sphere.PaintAt(new Vector3(-0.4f, 0, 0.3f), -Axes.Up);
        sphere.EndStroke();
        sphere.PaintAt(new Vector3(0.4f, 0, 0.3f), -Axes.Up);
        Assert.DoesNotContain(Nearest(new Vector3(0, 0, 0.3f)), part.Painted());
    }

    [Fact]
    public void Switched_off_paintables_and_textures_take_no_paint()
    {
        var a = new PaintablePartFixture(TestMeshes.Plane(4), 32, name: "A");
        var b = new PaintablePartFixture(TestMeshes.Plane(4), 32, name: "B");
        var c = new PaintablePartFixture(TestMeshes.Plane(4), 32, name: "C");
        // Three ways to be switched off: the paintable, its texture, and the whole object. The
        // parts lie in the same place, so one dab would reach them all.
        a.Paintable.Enabled = false;
        b.Texture.Enabled = false;
        c.Object.SetActive(false);
        // Versions are compared as well as texels, so a write that leaves the colours as they were
        // would show too.
        var versions = new[] { a, b, c }.Select(p => p.Texture.Current.Version).ToArray();

        Sphere(0.3f).PaintAt(Vector3.Zero, -Axes.Up);
        // Goes straight to the texture, past the sphere's own choice of targets. The command must
        // be dropped, not kept, or it would paint once the part is switched on again.
        a.Texture.AddCommand(new PaintStroke(Vector3.Zero, Vector3.Zero, 1f, 1f, Color.Red, Vector3.Zero));
        world.Step();

        Assert.Equal(versions, new[] { a, b, c }.Select(p => p.Texture.Current.Version));
        Assert.Empty(a.Painted());
        Assert.Empty(a.Texture.PendingCommands);

        // Only A is switched on again, which shows that the first dab was refused because of the
        // switch and not because it missed.
        a.Paintable.Enabled = true;
        Sphere(0.3f).PaintAt(Vector3.Zero, -Axes.Up);
        Assert.NotEmpty(a.Painted());
        Assert.Empty(b.Painted());
    }

    [Fact]
    public void A_sphere_across_a_seam_paints_both_panels()
    {
        var left = new PaintablePartFixture(TestMeshes.Plane(4), 32, new Vector3(-0.5f, 0, 0), name: "Left");
        var right = new PaintablePartFixture(TestMeshes.Plane(4), 32, new Vector3(0.5f, 0, 0), name: "Right");
        var far = new PaintablePartFixture(TestMeshes.Plane(4), 32, new Vector3(3f, 0, 0), name: "Far");
        // The sphere stands between the two near planes, whose centres are half a unit to either
        // side; the third is 3 units away, far beyond its reach of 0.2.
        Sphere(0.2f).PaintAt(Vector3.Zero, -Axes.Up);
        Assert.NotEmpty(left.Painted());
        Assert.NotEmpty(right.Painted());
        Assert.Empty(far.Painted());
    }

    [Fact]
    public void Paint_does_not_go_through_a_thin_panel()
    {
        // Two faces a hair apart, back to back: the top faces up (left half of the texture), the bottom down.
        var mesh = new Mesh("Panel",
            [new(-0.5f, 0.001f, -0.5f), new(-0.5f, 0.001f, 0.5f), new(0.5f, 0.001f, 0.5f), new(0.5f, 0.001f, -0.5f),
             new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
            [0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6],
            [new(0, 0), new(0, 1), new(0.45f, 1), new(0.45f, 0), new(0.55f, 0), new(0.55f, 1), new(1, 1), new(1, 0)]);
        var part = new PaintablePartFixture(mesh, 64);
        // The bottom face is only 0.001 below the centre, well inside the radius, so distance
        // alone would paint it. What must keep it clean is that it faces away from the spray.
        Sphere(0.2f).PaintAt(new Vector3(0, 0.001f, 0), -Axes.Up);
        var painted = part.Painted();
        Assert.NotEmpty(painted);
        // t % 64 is the texel's column. The top face ends at 0.45 * 64 = 28.8 and the bottom
        // starts at 0.55 * 64 = 35.2, so column 32 parts them with room for spill.
        Assert.All(painted, t => Assert.True(t % 64 < 32, $"texel {t} of the bottom face was painted"));
    }

    [Theory]
    [InlineData("vertex", float.NaN)]
    [InlineData("vertex", float.PositiveInfinity)]
    [InlineData("uv", float.NaN)]
    [InlineData("uv", float.NegativeInfinity)]
    public void A_corner_that_is_not_a_finite_number_is_left_out_and_the_rest_of_the_part_can_be_finished(string where, float bad)
    {
        // A plane of 4 × 4 cells whose centre corner (index 12) is broken, and a sound plane beside it.
        var mesh = TestMeshes.Plane(4);
        // Corner 12 is the middle of a 5 by 5 grid, so the broken value touches the cells around
        // it and leaves the outer ones whole.
        if (where == "vertex") mesh.Vertices = [.. mesh.Vertices.Select((v, i) => i == 12 ? new Vector3(bad, 0, 0) : v)];
        else mesh.UV = [.. mesh.UV.Select((uv, i) => i == 12 ? new Vector2(bad, 0.5f) : uv)];
        var part = new PaintablePartFixture(mesh, 32);
        var sound = new PaintablePartFixture(TestMeshes.Plane(4), 32, new Vector3(3, 0, 0), name: "Sound");

        // A single NaN or infinity kept here would spread into the grid's origin and the bounds,
        // which are worked out over many points.
        Assert.All(part.Map.Records, r => Assert.True(Finite.Is(r.Position)));
        Assert.True(Finite.Is(part.Map.GridMin));
        Assert.True(Finite.Is(mesh.Bounds.Min) && Finite.Is(mesh.Bounds.Max));
        // Everything the map keeps can be painted: one big dab finishes the part.
        Sphere(2f).PaintAt(Vector3.Zero, -Axes.Up);
        Assert.True(part.Counter.Total > 0);
        // Texels of the broken faces must be missing from the total as well, or the part could
        // never be counted as finished.
        Assert.Equal(part.Counter.Total, part.Counter.SolidA);
        // The sound plane lies out of the dab's reach and serves only to show how many texels a
        // whole plane has.
        Assert.True(sound.Counter.Total > part.Counter.Total);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, float.NaN)]
    public void A_stroke_point_that_is_not_a_finite_number_is_skipped_and_the_stroke_goes_on(float point, float direction)
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(6), 64);
        // The reference part gets the same stroke 5 units away without the bad point, so its
        // painted set is the expected one.
        var reference = new PaintablePartFixture(TestMeshes.Plane(6), 64, new Vector3(0, 0, 5), name: "Reference");
        Vector3 a = new(-0.3f, 0, -0.2f), b = new(0.35f, 0, 0.25f);
        var sphere = Sphere(0.1f);
        sphere.PaintAt(a, -Axes.Up);
        // In the third case the position is good and only the direction is NaN; that point must be
        // skipped as well.
        sphere.PaintAt(new Vector3(point, 0, 0), new Vector3(0, -1, direction));
        sphere.PaintAt(b, -Axes.Up);
        // Without this the first point on the reference would be joined to the last one here, 5
        // units away.
        sphere.EndStroke();
        var offset = new Vector3(0, 0, 5);
        sphere.PaintAt(a + offset, -Axes.Up);
        sphere.PaintAt(b + offset, -Axes.Up);

        // The bad point is as if it never came: the stroke joins the good points on either side of it.
        Assert.NotEmpty(reference.Painted());
        // Painted gives sets, whose order means nothing, so both are sorted before the comparison.
        Assert.Equal(reference.Painted().Order(), part.Painted().Order());
    }

    [Fact]
    public void A_face_in_plain_view_takes_paint_where_its_smoothed_normals_lean_away()
    {
        // A flat panel facing up whose smoothed normals lean far to the left, as along a rounded edge;
        // sprayed from up and to the right, the face is in plain view although its normals lean away.
        var plane = TestMeshes.Plane(4);
        // Against the spray used below, the dot product of this normal is about 0.26, which reads
        // as facing away, while that of the face's true normal, straight up, is about -0.89, which
        // reads as facing the spray.
        var leaning = Vector3.Normalize(new Vector3(-1f, 0.2f, 0));
        var mesh = new Mesh("Edge", plane.Vertices, plane.Triangles, plane.UV, [.. plane.Vertices.Select(_ => leaning)]);
        var part = new PaintablePartFixture(mesh, 32);
        var spray = Vector3.Normalize(new Vector3(-0.5f, -1f, 0));
        Assert.True(Vector3.Dot(leaning, spray) > 0f);
        Sphere(0.2f).PaintAt(Vector3.Zero, spray);
        Assert.NotEmpty(part.Painted());
    }

    [Fact]
    public void A_mesh_whose_vertices_changed_is_painted_where_it_now_is()
    {
        var part = new PaintablePartFixture(TestMeshes.Plane(4), 32);
        var sphere = Sphere(0.2f);
        // The vertices are replaced after the part was built, so anything worked out from the old
        // positions is out of date by the first dab.
        part.Mesh.Vertices = [.. part.Mesh.Vertices.Select(v => v + new Vector3(0, 1, 0))];
        sphere.PaintAt(Vector3.Zero, -Axes.Up);
        Assert.Empty(part.Painted());
        // Parts the two dabs, so that the second is judged on its own and not as the end of a line
        // from the old place.
        sphere.EndStroke();
        sphere.PaintAt(Axes.Up, -Axes.Up);
        Assert.NotEmpty(part.Painted());
    }

    [Fact]
    public void Painted_island_edges_spill_into_the_gutter_which_the_counter_ignores()
    {
        var part = new PaintablePartFixture(TestMeshes.Cube(margin: 0.1f), 64);
        var map = part.Map;
        // The total is the number of texels covered by faces; gutter texels are not among them.
        Assert.Equal(map.CoveredCount, part.Counter.Total);
        var before = part.Counter.SolidA;
        Sphere(2f).PaintAt(new Vector3(0, 0.5f, 0), -Axes.Up);
        var px = part.Texture.Current.GetPixels32();
        // After the stroke each gutter texel must hold the same colour as the island texel it is
        // paired with.
        for (var g = 0; g < map.GutterDestination.Length; g++)
            Assert.Equal(px[map.GutterSource[g]], px[map.GutterDestination[g]]);
        // Recounts from the pixels, leaving out the gutter, which by now may hold solid paint too.
        var solidInMask = Enumerable.Range(0, px.Length).Count(t => map.IsCovered(t) && px[t].A == 255);
        Assert.True(solidInMask > before);
        Assert.Equal(solidInMask, part.Counter.SolidA);
    }

    [Fact]
    public void A_stroke_repeated_on_another_paintable_lands_on_the_same_spot_of_it()
    {
        var a = new PaintablePartFixture(TestMeshes.Plane(4), 32, name: "A");
        var b = new PaintablePartFixture(TestMeshes.Plane(4), 32, new Vector3(5, 0, 0), new Vector3(0, 90, 0), name: "B");
        // Part A stands unturned at the origin, so the world points given here are also its own.
        // Start and end are the same, which makes a single dab.
        var stroke = PaintStroke.InWorld(a.Object.Transform, new Vector3(0.2f, 0, 0.1f), new Vector3(0.2f, 0, 0.1f), 0.15f, 1f,
            Color.Blue, -Axes.Up);
        a.Texture.AddCommand(stroke);
        a.Texture.ExecuteCommands(true, true);
        // B is 5 units away and turned by 90 degrees, so the same texels can be hit only if the
        // stroke is kept in the paintable's own space.
        b.Texture.AddCommand(stroke);
        b.Texture.ExecuteCommands(true, true);
        Assert.NotEmpty(a.Painted());
        Assert.True(a.Painted().SetEquals(b.Painted()));
    }

    [Theory]
    [InlineData(1f, 0f, 0.5f)] // the hard core filled untested, a soft rim tested
    [InlineData(1f, 30f, 0f)] // soft all through, turned
    [InlineData(1.5f, 0f, 1f)] // hard all through, scaled alike on every axis
    [InlineData(-1f, 0f, 0.5f)] // mirrored and stretched: every texel is tested in the world
    public void A_large_stroke_shared_out_among_helpers_paints_every_texel_as_one_painter_alone(float scaleX, float yaw, float hardness)
    {
        // Paints one part with the helpers on or off and checks that the wanted path was really
        // taken.
        PaintablePartFixture Paint(bool shared, string name, Vector3 at)
        {
            // Only a scaleX of 1 leaves the part unscaled; 1.5 gives (1.5, 1, 0.7) and -1 gives
            // (-1, 1, 0.7).
            var part = new PaintablePartFixture(TestMeshes.Plane(8), 512, at, new Vector3(0, yaw, 0), new Vector3(scaleX, 1, scaleX == 1f ? 1f : 0.7f), name);
            var t = part.Object.Transform;
            var sphere = Sphere(0.3f, hardness, new Color(0.2f, 0.6f, 0.9f, 1f));
            // A running count of shared strokes for this thread; it is compared with its later
            // value to tell whether any stroke below was shared.
            var before = PaintStroke.SharedOnThisThread;
            // The switch is static, so its old value is kept and put back even when painting
            // throws.
            var was = PaintCrew.Enabled;
            PaintCrew.Enabled = shared;
            try
            {
                // Two passes over the same sweep, so that texels already painted blend again.
                // A busy machine may make the helpers rest; each stroke wakes them, so that the shared path runs.
                for (var pass = 0; pass < 2; pass++)
                {
                    foreach (var point in new[] { new Vector3(-0.4f, 0, -0.3f), new Vector3(0.4f, 0, 0.25f), new Vector3(-0.1f, 0, 0.4f) })
                    {
                        PaintCrew.EndRest();
                        sphere.PaintAt(t.TransformPoint(point), -Axes.Up);
                    }
                    sphere.EndStroke();
                }
            }
            finally
            {
                PaintCrew.Enabled = was;
            }
            // Without this, two parts painted alone would match and prove nothing. On a machine
            // with no helpers even the shared run paints alone, so no rise is expected.
            Assert.Equal(shared && PaintCrew.Helpers > 0, PaintStroke.SharedOnThisThread > before);
            return part;
        }

        // In the same place, for the same rounding; the first is switched off so the second stroke leaves it alone.
        var alone = Paint(false, "Alone", new Vector3(0.2f, 0, -0.1f));
        // Both parts stand on the same spot, so a part left switched on would be painted by both
        // runs.
        alone.Object.SetActive(false);
        var together = Paint(true, "Together", new Vector3(0.2f, 0, -0.1f));
        // Makes sure the strokes cover a large area, so that the comparison below rests on plenty
        // of texels.
        Assert.True(alone.Painted().Count > 20000);
        // Compares exact bytes over the whole texture, so a texel blended twice, or left out where
        // helpers' shares meet, would show.
        Assert.Equal(alone.Texture.Current.GetPixels32(), together.Texture.Current.GetPixels32());
        // The counter followed the shared painters' tallies: each channel's share as a recount finds it.
        Assert.Equal(alone.Counter.Ratio, together.Counter.Ratio);
        Assert.Equal(alone.Counter.SolidA, Enumerable.Range(0, 512 * 512).Count(i => together.Map.IsCovered(i) && together.Texture.Current.PixelSpan[i].A == 255));
    }

    [Fact]
    public void The_paint_helpers_rest_for_a_while_after_a_stroke_waited_late_for_them()
    {
        var second = System.Diagnostics.Stopwatch.Frequency;
        // An invented time, 1000 seconds in stopwatch ticks. NoteWait and Resting are given the
        // time as an argument, so the test needs no real waiting.
        var now = 1000 * second;
        try
        {
            PaintCrew.EndRest();
            PaintCrew.NoteWait(second / 10_000, now); // 0.1 ms: in time
            Assert.False(PaintCrew.Resting(now));
            PaintCrew.NoteWait(second / 1000, now); // 1 ms: a helper was put aside
            Assert.True(PaintCrew.Resting(now + second));
            // The rest counts from the time of the late wait and must be over a tenth of a second
            // after RestSeconds has passed.
            Assert.False(PaintCrew.Resting(now + (long)((PaintCrew.RestSeconds + 0.1) * second)));
        }
        finally
        {
            // The rest is shared state; left running, it could make strokes of later tests paint
            // without helpers.
            PaintCrew.EndRest();
        }
    }
}
