/*
 * Checks how ParticleSystem emits, moves, ages and stops its particles, and how ParticleSimulation
 * lists the systems. Make configures a system on an inactive object and then activates it; a test
 * usually calls Play, steps the world and reads the particles back. Steps stand for time: sixteen
 * make one second, and the first step after Play covers the frame beginning at time zero.
 * Particles have age zero at the end of the step that emits them, which the expected counts depend
 * on.
 */
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    // Frames of 1/16 s (exact in binary): a rate of 16 per second gives exactly one particle per frame.
    private readonly TestWorld world = new(step: 1.0 / 16);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Gives a quiet system: it does not start by itself, emits nothing, and its particles live 10
    /// s, or 160 steps, so that a test sees only what it asks for. The setUp callback runs after
    /// these defaults and can override them.
    /// </summary>
    private static ParticleSystem Make(string name = "fx", Transform? parent = null, Action<ParticleSystem>? setUp = null)
    {
        var go = new GameObject(name, parent);
        // Must come before AddComponent. Play on activation is on by default, so a component added
        // to an active object could start before its settings are in place.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = 10f;
        ps.Emission.RateOverTime = 0f;
        setUp?.Invoke(ps);
        // Activation comes last, so a setUp that turns PlayOnAwake on starts the system here with
        // its final settings.
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Rate_emits_over_game_time_and_bursts_fire_once_per_cycle()
    {
        var ps = Make(setUp: p =>
        {
            p.Emission.RateOverTime = 16f;
            p.Emission.Bursts.Add(new ParticleBurst(0f, 5));
            p.Emission.Bursts.Add(new ParticleBurst(0.5f, 3));
            p.Main.Duration = 1f;
        });
        ps.Play();
        world.Step();
        Assert.Equal(1 + 5, ps.ParticleCount);
        world.Step(7);
        // Eight frames have run, but the eighth began at 7/16 s, so the burst at 0.5 s is still to
        // come.
        Assert.Equal(8 + 5, ps.ParticleCount);
        world.Step(); // the frame that begins at half a second
        Assert.Equal(9 + 5 + 3, ps.ParticleCount);
        world.Step(7);
        Assert.Equal(16 + 5 + 3, ps.ParticleCount);
        world.Step(); // the second cycle's first frame
        // The rate has given 17 particles over 17 frames. The cycle time has wrapped after 1 s, so
        // the burst at 0 fires a second time while the one at 0.5 s waits for its turn.
        Assert.Equal(17 + 5 + 3 + 5, ps.ParticleCount);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_after_its_cycle_and_stops_playing_when_its_particles_die()
    {
        var ps = Make(setUp: p =>
        {
            p.Main.Looping = false;
            p.Main.Duration = 0.5f;
            p.Main.StartLifetime = 1f;
            p.Emission.Bursts.Add(new ParticleBurst(0f, 4));
            p.Emission.Bursts.Add(new ParticleBurst(0.25f, 2));
        });
        ps.Play();
        world.Step(8);
        Assert.Equal(6, ps.ParticleCount);
        // The 0.5 s cycle is over after 8 steps, but the system counts as playing for as long as
        // particles remain.
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        world.Step(9); // the first burst has lived its second
        Assert.Equal(2, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // The second burst was emitted in step 5, the frame beginning at 0.25 s, and reaches its
        // full second in step 21, which is 8 + 9 + 4.
        world.Step(4);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Stop_lets_emitted_particles_live_out_their_lifetime_and_clear_mode_removes_them()
    {
        // A lifetime of 0.25 s is 4 steps, so the three particles emitted before the stop die in
        // steps 5, 6 and 7.
        var a = Make("a", setUp: p => { p.Emission.RateOverTime = 16f; p.Main.StartLifetime = 0.25f; });
        var b = Make("b", setUp: p => p.Emission.RateOverTime = 16f);
        a.Play();
        b.Play();
        world.Step(3);
        a.Stop();
        b.Stop(stopBehavior: ParticleStopBehavior.StopEmittingAndClear);
        // An explicit Stop ends IsPlaying at once even with particles alive, unlike a cycle that
        // runs out by itself. IsAlive is what tells whether any are left.
        Assert.False(a.IsPlaying);
        Assert.True(a.IsAlive());
        Assert.Equal(0, b.ParticleCount);
        world.Step();
        // Still three: the oldest has only reached 3/16 s, and no new one was added after the
        // stop.
        Assert.Equal(3, a.ParticleCount);
        world.Step(3);
        Assert.Equal(0, a.ParticleCount);
        Assert.False(a.IsAlive());
    }

    [Fact]
    public void Play_and_stop_reach_child_systems_only_when_asked()
    {
        var root = Make("root");
        var child = Make("child", root.Transform);
        root.Play(withChildren: false);
        Assert.True(root.IsPlaying);
        Assert.False(child.IsPlaying);
        // The root is already playing here, yet Play must still pass the call on to the child.
        root.Play();
        Assert.True(child.IsPlaying);
        root.Stop(withChildren: false);
        Assert.True(child.IsPlaying);
        root.Play();
        root.Stop();
        Assert.False(root.IsPlaying);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void Play_on_activation_restarts_whenever_the_object_becomes_active_and_deactivation_clears()
    {
        var auto = Make("auto", setUp: p => { p.Main.PlayOnAwake = true; p.Emission.RateOverTime = 16f; });
        var manual = Make("manual", setUp: p => p.Emission.RateOverTime = 16f);
        Assert.True(auto.IsPlaying);
        Assert.False(manual.IsPlaying);
        world.Step(2);
        auto.GameObject.SetActive(false);
        Assert.False(auto.IsPlaying);
        Assert.Equal(0, auto.ParticleCount);
        auto.GameObject.SetActive(true);
        Assert.True(auto.IsPlaying);
        // Time is back at zero, so reactivation starts a new run and does not resume the two steps
        // played before.
        Assert.Equal(0f, auto.Time);
    }

    [Fact]
    public void A_system_on_an_inactive_object_does_not_play()
    {
        var ps = Make();
        ps.GameObject.SetActive(false);
        ps.Play();
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_template_plays_with_the_template_settings_in_containers_of_its_own()
    {
        var template = GameObject.CreateTemplate("mist");
        var t = template.AddComponent<ParticleSystem>();
        t.Main.StartColor = Color.Red;
        t.Main.StartLifetime = 3f;
        t.Main.MaxParticles = 7;
        t.Emission.RateOverTime = 0f;
        t.Emission.Bursts.Add(new ParticleBurst(0f, 20));

        var copy = GameObject.Clone(template).GetComponent<ParticleSystem>()!;
        // The template is changed after the copy was made and before the copy emits anything. If
        // the two shared a burst list or a settings object, the copy would show two bursts or blue
        // particles below.
        t.Emission.Bursts.Add(new ParticleBurst(0f, 20));
        t.Main.StartColor = Color.Blue;

        Assert.True(copy.IsPlaying); // play on activation is on by default
        world.Step();
        // The burst asks for 20, and the copied MaxParticles of 7 limits it.
        Assert.Equal(7, copy.ParticleCount);
        Assert.Single(copy.Emission.Bursts);
        Assert.All(copy.Particles.ToArray(), p => Assert.Equal(Color.Red, p.StartColor));
        Assert.All(copy.Particles.ToArray(), p => Assert.Equal(3f, p.Lifetime));
    }

    [Fact]
    public void A_fixed_seed_repeats_the_same_particles()
    {
        // Builds a new system with the same seed at the given place and returns positions relative
        // to it, so that runs at different places can be compared. The comparison below allows a
        // small distance because adding and subtracting the offset rounds.
        Vector3[] Run(Vector3 at)
        {
            var ps = Make(setUp: p =>
            {
                p.Main.RandomSeed = 99;
                p.Shape.Angle = 40f;
                p.Emission.Bursts.Add(new ParticleBurst(0f, 8));
            });
            ps.Transform.Position = at;
            ps.Play();
            world.Step();
            return ps.Particles.ToArray().Select(p => p.Position - at).ToArray();
        }

        var first = Run(Vector3.Zero);
        var second = Run(new Vector3(5, 0, 0));
        Assert.Equal(8, first.Length);
        for (var i = 0; i < first.Length; i++) Assert.True(Vector3.Distance(first[i], second[i]) < 1e-4f);
        // Without this, a system that put all its particles at one point would pass as repeatable.
        Assert.True(first.Distinct().Count() > 1);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_space_particles_follow_it()
    {
        // With no speed and no radius the particle is born exactly at the emitter and stays put,
        // so any later change of position can only come from the emitter being moved.
        ParticleSystem Jet(string name, ParticleSimulationSpace space) => Make(name, setUp: p =>
        {
            p.Main.SimulationSpace = space;
            p.Main.StartSpeed = 0f;
            p.Shape.Radius = 0f;
            p.Emission.Bursts.Add(new ParticleBurst(0f, 1));
        });
        var worldJet = Jet("world", ParticleSimulationSpace.World);
        var localJet = Jet("local", ParticleSimulationSpace.Local);
        worldJet.Play();
        localJet.Play();
        // Emits both particles while the emitters are still at the origin; the move must come
        // after this step.
        world.Step();
        worldJet.Transform.Position = new Vector3(3, 0, 0);
        localJet.Transform.Position = new Vector3(3, 0, 0);
        world.Step();
        Assert.Equal(Vector3.Zero, worldJet.Particles[0].Position);
        // Particles reports world positions for a local-space system too, so the emitter's move
        // shows up in the value.
        Assert.Equal(new Vector3(3, 0, 0), localJet.Particles[0].Position);
    }

    [Fact]
    public void Particles_fly_along_the_emitter_forward_within_the_cone_and_fall_with_the_gravity_modifier()
    {
        var ps = Make(setUp: p =>
        {
            p.Main.StartSpeed = 2f;
            p.Main.GravityModifier = 0.5f;
            p.Shape.Angle = 20f;
            p.Shape.Radius = 0f;
            p.Emission.Bursts.Add(new ParticleBurst(0f, 50));
        });
        ps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 2); // forward = +X
        ps.Play();
        world.Step();
        // Copied out because the velocities are needed again after the system has moved on by a
        // second.
        var born = ps.Particles.ToArray();
        Assert.All(born, p =>
        {
            Assert.Equal(2f, p.Velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= MathF.Cos(20f * MathF.PI / 180f) - 1e-4f);
        });
        // The check above would also pass if all particles flew straight ahead. At least one must
        // be more than about 8 degrees off the axis, so the 20 degree cone is really used.
        Assert.Contains(born, p => Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) < 0.99f);
        world.Step(16); // one second
        // Pairs particles by index, which works because none die or are added in this second: the
        // lifetime is 10 s and the looped burst, if due again, adds no entry before the first 50.
        // Half gravity for one second takes 4.905 off the vertical speed.
        for (var i = 0; i < born.Length; i++)
            Assert.Equal(born[i].Velocity.Y - 9.81f * 0.5f * 1f, ps.Particles[i].Velocity.Y, 3);
    }

    [Fact]
    public void A_sphere_emits_in_every_direction()
    {
        var ps = Make(setUp: p =>
        {
            p.Shape.ShapeType = ParticleShapeType.Sphere;
            // No seed is set, so the directions differ from run to run; 200 particles make it very
            // unlikely that one of the regions checked below stays empty.
            p.Emission.Bursts.Add(new ParticleBurst(0f, 200));
        });
        ps.Play();
        world.Step();
        var v = ps.Particles.ToArray().Select(p => p.Velocity).ToArray();
        Assert.Contains(v, d => d.Z < -0.5f);
        Assert.Contains(v, d => d.Z > 0.5f);
        Assert.Contains(v, d => d.Y < -0.5f);
        Assert.Contains(v, d => d.X > 0.5f);
    }

    [Fact]
    public void Colour_fades_and_size_grows_over_life_and_the_emitter_scale_scales_size_and_speed()
    {
        var ps = Make(setUp: p =>
        {
            p.Main.StartLifetime = 1f;
            p.Main.StartSize = 0.2f;
            p.Main.StartSpeed = 1f;
            p.Main.EndSizeMultiplier = 3f;
            p.Main.StartColor = new Color(1, 0, 0, 0.8f);
            p.Emission.Bursts.Add(new ParticleBurst(0f, 1));
        });
        ps.Transform.LocalScale = new Vector3(2, 2, 2);
        ps.Play();
        world.Step(); // born, age 0
        // The emitter scale of 2 doubles both the start size, 0.2 to 0.4, and the start speed, 1
        // to 2.
        Assert.Equal(0.4f, ps.Particles[0].Size, 4);
        Assert.Equal(2f, ps.Particles[0].Velocity.Length(), 3);
        world.Step(8); // half its life
        // Alpha runs down to zero over life, so 0.8 is 0.4 halfway. The size factor runs from 1 to
        // 3 and is 2 at that point, giving 0.8. Red is not touched by the fade.
        Assert.Equal(0.4f, ps.Particles[0].Color.A, 3);
        Assert.Equal(0.4f * 2f, ps.Particles[0].Size, 3);
        Assert.Equal(1f, ps.Particles[0].Color.R);
    }

    [Fact]
    public void Max_particles_caps_the_live_count()
    {
        var ps = Make(setUp: p => { p.Main.MaxParticles = 5; p.Emission.Bursts.Add(new ParticleBurst(0f, 50)); p.Emission.RateOverTime = 16f; });
        ps.Play();
        world.Step(4);
        // The first burst already fills all five places, and with a 10 s lifetime none comes free,
        // so the later particles from the rate are dropped.
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void A_zero_time_scale_freezes_game_time_systems_but_not_real_time_ones()
    {
        var scaled = Make("scaled", setUp: p => p.Emission.RateOverTime = 16f);
        var unscaled = Make("unscaled", setUp: p => { p.Emission.RateOverTime = 16f; p.Main.UseUnscaledTime = true; });
        scaled.Play();
        unscaled.Play();
        world.Scene.Clock.TimeScale = 0f;
        world.Step(3);
        Assert.Equal(0, scaled.ParticleCount);
        // The real-time system still advances 1/16 s per step, hence one particle for each of the
        // three steps.
        Assert.Equal(3, unscaled.ParticleCount);
    }

    [Fact]
    public void The_simulation_lists_enabled_systems_for_the_renderer_and_forgets_destroyed_ones()
    {
        var a = Make("a");
        var b = Make("b");
        var sim = world.Scene.GetService<ParticleSimulation>();
        Assert.Equal([a, b], sim.Systems);
        a.GameObject.Destroy();
        b.GameObject.SetActive(false);
        // No step is run in between: destroying or deactivating an object takes its system off the
        // list immediately.
        Assert.Empty(sim.Systems);
    }

    [Theory]
    [InlineData(16f, 10f, 0)] // a long-lived stream: 160 alive at once
    [InlineData(64f, 2f, 40)] // a dense one with a burst on top
    public void A_steady_stream_makes_room_for_its_particles_once_and_then_allocates_nothing(float rate, float lifetime, int burst)
    {
        var ps = Make(setUp: p =>
        {
            p.Emission.RateOverTime = rate;
            p.Main.StartLifetime = lifetime;
            // Longer than the whole run, so the cycle does not wrap and the burst fires only once.
            p.Main.Duration = 1000f;
            if (burst > 0) p.Emission.Bursts.Add(new ParticleBurst(0f, burst));
        });
        ps.Play();
        // The storage is made during this first step, which is why the measurement starts after
        // it. Growing the storage later, as the count climbs, would fail the test.
        world.Step();
        // Counts bytes allocated on this thread only, so tests running in parallel on other
        // threads do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Runs half a second past one lifetime, so the count passes its peak and particles are
        // dying as well as being born. For the second case that is 40 steps at four particles
        // each, settling at 64 × 2 = 128.
        world.Step(16 * (int)lifetime + 8);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The burst has lived out its lifetime; the stream keeps its own number alive.
        Assert.Equal(rate * lifetime, ps.ParticleCount, 1.0);
    }
}
