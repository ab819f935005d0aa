/*
 * Checks the spray can over whole frames: where its model moves, when mist and sound run, how a
 * colour change spreads and what paint a drag leaves on a panel. The constructor builds a
 * SprayFixture in a fresh TestWorld; a test then adds a panel if the ray needs something to hit,
 * sets the level state, presses, steps the world and reads the result. The fixture's presses send
 * the swipe event before the driver's press, an order the hand-written drag keeps too. A step is a
 * sixtieth of a second, so step counts stand for durations.
 */
using System.Numerics;
using SprayBay.Game.Effects;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Tests.Painting;

public sealed class SprayTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly SprayFixture f;

    /// <summary>
    /// Built here because a field initializer cannot refer to another instance field such as world.
    /// </summary>
    public SprayTests() => f = new SprayFixture(world);

    public void Dispose() => world.Dispose();

    private Vector3 ModelPosition => f.Model.Transform.Position;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void A_press_outside_a_painting_state_moves_the_can_but_spawns_no_mist_and_plays_no_sound()
    {
        SprayFixture.Panel();
        f.Level.CurrentLevelState = LevelState.ViewCar;
        var rest = ModelPosition;
        f.BeginPress(SprayFixture.CentreX, SprayFixture.CentreY);
        world.Step(120);
        // The panel is 10 away and the can stops SprayHeight, 5, short of it. A ray that hits
        // nothing would put it at SprayDistance, 4, so the two cases cannot be confused.
        Near(f.RayPoint(SprayFixture.CentreX, SprayFixture.CentreY, 5f), ModelPosition);
        Assert.Empty(EffectsManager.Instance.PlayingEffects);
        Assert.False(f.Audio.IsPlaying);
        f.EndPress();
        world.Step(120);
        Near(rest, ModelPosition);
        Assert.False(f.Audio.IsPlaying);
    }

    [Fact]
    public void A_press_in_a_painting_state_runs_a_mist_copy_on_the_can_and_the_sound_until_its_end()
    {
        SprayFixture.Panel();
        f.Level.CurrentLevelState = LevelState.PaintCar;
        f.BeginPress(SprayFixture.CentreX, SprayFixture.CentreY);
        // No frame is stepped by hand after the press, so the mist has to start with the press
        // itself.
        var played = Assert.Single(EffectsManager.Instance.PlayingEffects);
        var mist = played.Effect;
        Assert.NotSame(f.Mist, mist);
        Assert.Same(f.Model.Transform, mist.Transform.Parent);
        Assert.True(mist.IsPlaying);
        Assert.True(f.Audio.IsPlaying);

        world.Step(30);
        f.EndPress();
        // Once the press ends the mist is moved from the model to the spray, so the can no longer
        // carries it along on its way back.
        Assert.Same(f.Spray.Transform, mist.Transform.Parent);
        Assert.False(mist.IsEmitting);
        // The sound is paused, not stopped, and plays again at the next press.
        Assert.True(f.Audio.IsPaused);
        world.Step(119); // 2 s of game time from the end, less a frame
        Assert.False(mist.IsDestroyed);
        world.Step();
        Assert.True(mist.IsDestroyed);
        Assert.False(f.Mist.IsDestroyed);

        // The next press plays a new copy; the record of the copy that went goes with it.
        f.BeginPress(SprayFixture.CentreX, SprayFixture.CentreY);
        var next = Assert.Single(EffectsManager.Instance.PlayingEffects);
        Assert.NotSame(mist, next.Effect);
        Assert.True(f.Audio.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.3f, 0f, 0f)]
    [InlineData(0.1f, -0.2f, 0.05f)]
    public void At_rest_the_can_settles_at_the_rest_point_plus_the_offset_over_acceleration_times_frame_time(float x, float y, float z)
    {
        var offset = new Vector3(x, y, z);
        f.Spray.SetPaintInfo(SprayFixture.Info(offset: offset));
        // The same screen fractions as the fixture's default point, at SprayDistance, 4.
        var rest = f.RayPoint(0.8f * world.Scene.ScreenWidth, 0.3f * world.Scene.ScreenHeight, 4f);
        // 25 seconds of frames, as the can approaches its place gradually.
        world.Step(1500);
        var frameTime = (float)(1.0 / 60.0);
        // The offset is divided by acceleration × frame time, so the shift depends on the frame
        // rate. With an acceleration of 10, for example, the divisor is 1/6 and an offset of 0.3
        // moves the can by 1.8.
        Near(rest + offset / (f.Spray.acceleration * frameTime), ModelPosition, 2e-3f);
    }

    [Fact]
    public void Changing_the_colour_during_a_press_recolours_sphere_model_and_template_but_not_the_playing_mist()
    {
        SprayFixture.Panel();
        f.Level.CurrentLevelState = LevelState.PaintCar;
        f.BeginPress(SprayFixture.CentreX, SprayFixture.CentreY);
        // Taken before the colour changes, to hold on to the copy that started red.
        var playing = EffectsManager.Instance.PlayingEffects[0].Effect;
        world.Step(5);

        f.Spray.SetPaintInfo(SprayFixture.Info(Color.Blue));
        Assert.Equal(Color.Blue, f.Sphere.Color);
        Assert.Equal(Color.Blue, f.Renderer.Materials[1]!.GetColor("_Color"));
        // Only the material at sprayMaterialIndex, 1, is tinted; the first keeps its white.
        Assert.Equal(Color.White, f.Renderer.Materials[0]!.GetColor("_Color"));
        Assert.Equal(Color.Blue, f.Mist.Main.StartColor);
        Assert.Equal(Color.Red, playing.Main.StartColor);
        world.Step();
        // Read a frame after the change, so particles emitted since then must be red as well.
        Assert.All(playing.Particles.ToArray(), p => Assert.Equal(Color.Red, p.StartColor));

        f.EndPress();
        f.BeginPress(SprayFixture.CentreX, SprayFixture.CentreY);
        // The new mist has index 1 because the first copy stays on record for two seconds after
        // its press ends.
        Assert.Equal(Color.Blue, EffectsManager.Instance.PlayingEffects[1].Effect.Main.StartColor);
    }

    [Fact]
    public void A_press_that_never_hits_follows_the_current_ray_and_turns_towards_the_first_frame_point()
    {
        f.Level.CurrentLevelState = LevelState.PaintWheel;
        f.BeginPress(300, 200);
        world.Driver.MoveTo(900, 500);
        world.Step(200);
        Near(f.RayPoint(900, 500, 4f), ModelPosition);
        // Position and aim use different rays: the can sits on the current one but faces the point
        // that the press at (300, 200) gave, 4 along its ray.
        var towards = Vector3.Normalize(f.RayPoint(300, 200, 4f) - ModelPosition);
        Assert.True(Vector3.Dot(f.Model.Transform.Forward, towards) > 0.9999f);
        Assert.True(f.Audio.IsPlaying);
    }

    [Fact]
    public void Hiding_deactivates_only_the_model_and_showing_puts_it_at_the_rest_point_at_once()
    {
        f.Spray.HideSpray();
        Assert.False(f.Model.ActiveSelf);
        // The component stays active while its model is hidden, so its motion goes on.
        Assert.True(f.Spray.IsActiveAndEnabled);
        f.Spray.SetPaintInfo(SprayFixture.Info(offset: new Vector3(0, 1, 0)));
        f.Spray.SetDefaultPoint(new Ray(new Vector3(0, 0, 0), Vector3.UnitX));
        var before = ModelPosition;
        world.Step();
        Assert.NotEqual(before, ModelPosition); // the motion runs while hidden
        f.Spray.ShowSpray();
        Assert.True(f.Model.ActiveSelf);
        // The rest point is 4 along +X from the origin and the offset is added undivided, giving
        // (4, 1, 0). The comparison is exact because showing sets the position without easing.
        Assert.Equal(new Vector3(4, 1, 0), ModelPosition);
    }

    [Fact]
    public void A_fast_drag_across_a_part_leaves_a_continuous_band_of_the_brush_width()
    {
        var panel = SprayFixture.Panel();
        f.Level.CurrentLevelState = LevelState.PaintCar;
        var hits = new List<Vector3>();
        InputController.OnPainting += (_, h) => hits.Add(h.Point);
        // Four frames across the panel: each step is far longer than the brush is wide.
        SprayBay.Game.Core.EventsManager.Instance.Send(SprayBay.Game.Core.EventKeys.GameSwipeStart, []);
        // Drag presses by itself, so the swipe event is sent alone above; BeginPress would press a
        // second time. The press and three moves give the four hits expected below.
        world.Driver.Drag(new Vector2(596, SprayFixture.CentreY), new Vector2(684, SprayFixture.CentreY), 3);
        f.EndPress();
        Assert.Equal(4, hits.Count);
        // The hits lie further apart than the brush is wide, so separate dabs would leave gaps and
        // only a joined line can pass.
        Assert.True(Vector3.Distance(hits[0], hits[1]) > 2f * f.Sphere.Radius);

        var radius = f.Sphere.Radius;
        // The drag is straight, so the segment from the first hit to the last stands for the whole
        // stroke.
        var (a, b) = (hits[0], hits[^1]);
        int inside = 0, outside = 0;
        for (var y = 0; y < panel.Height; y++)
            for (var x = 0; x < panel.Width; x++)
            {
                var d = DistanceToSegment(SprayFixture.PanelTexel(panel, x, y), a, b);
                // With a radius of 0.2, texels up to 0.15 from the line must be painted and those
                // from 0.21 on must be untouched. The edge between the two is not judged.
                if (d <= 0.75f * radius)
                {
                    inside++;
                    Assert.True(SprayFixture.IsPainted(panel, x, y), $"gap at texel ({x}, {y}), {d:0.###} from the stroke");
                }
                else if (d >= 1.05f * radius)
                {
                    outside++;
                    Assert.False(SprayFixture.IsPainted(panel, x, y), $"paint at texel ({x}, {y}), {d:0.###} from the stroke");
                }
            }
        // Guards against a loop that passes because hardly any texel fell into either group.
        Assert.True(inside > 1000 && outside > 1000);
        // Only fully opaque texels have to be pure red; partly transparent ones are left out of
        // the comparison.
        var solid = panel.Current.GetPixels32().Where(c => c.A == 255).ToArray();
        Assert.NotEmpty(solid);
        Assert.All(solid, c => Assert.Equal(Color.Red.ToColor32(), c));
    }

    [Fact]
    public void A_frame_that_misses_breaks_the_line_and_nothing_is_painted_outside_a_painting_state()
    {
        var panel = SprayFixture.Panel();
        f.Level.CurrentLevelState = LevelState.ViewCar;
        f.BeginPress(600, SprayFixture.CentreY);
        f.EndPress();
        // This must hold before the second half starts, as the same panel is used again there.
        Assert.DoesNotContain(panel.Current.GetPixels32(), c => c != panel.BaseColor.ToColor32());

        f.Level.CurrentLevelState = LevelState.PaintCar;
        f.BeginPress(600, SprayFixture.CentreY);
        world.Driver.MoveTo(640, 500); // off the panel
        world.Step();
        world.Driver.MoveTo(680, SprayFixture.CentreY);
        world.Step();
        f.EndPress();
        // Maps world x from -1 to 1 onto the texel columns: 0 gives column 128 of 256. An x of 1
        // would fall just outside.
        int Column(float worldX) => (int)((worldX + 1f) / 2f * panel.Width);
        var row = panel.Height / 2;
        Assert.True(SprayFixture.IsPainted(panel, Column(f.RayPoint(600, SprayFixture.CentreY, 10f).X), row));
        Assert.True(SprayFixture.IsPainted(panel, Column(f.RayPoint(680, SprayFixture.CentreY, 10f).X), row));
        // The middle column lies between the two dabs and would be painted if the stroke were
        // joined across the missed frame.
        Assert.False(SprayFixture.IsPainted(panel, Column(0f), row));
    }

    /// <summary>
    /// Clamping t to 0..1 measures points beyond either end from that end, so the expected band has
    /// round caps. The points a and b must differ, since equal ones would divide by zero; the
    /// caller's hits are checked to lie apart.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
