/*
 * Pins down when destruction takes effect. Inside a frame, Destroy marks the object, its children
 * and their components as destroyed and disables them at once, but OnDestroy waits until the frame
 * has rendered. Outside a frame both steps finish before Destroy returns. Probe writes its
 * lifecycle calls to the static list Probe.Calls, which is reset after the set-up so that only the
 * calls under test are compared.
 */
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Scenes;

public sealed class DestroyTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Destroying_during_a_frame_disables_at_once_and_destroys_at_the_end_of_the_frame()
    {
        var killer = new GameObject("killer").AddComponent<Probe>();
        var victim = new GameObject("victim");
        var victimProbe = victim.AddComponent<Probe>();
        var child = new GameObject("child", victim.Transform);
        child.AddComponent<Probe>();
        // Lets the probes start, so that no start calls appear in the frame examined below.
        world.Step();
        Probe.Reset();
        world.Driver.Render = () => Probe.Calls.Add("render");
        killer.DuringUpdate = () =>
        {
            victim.Destroy();
            Probe.Calls.Add($"destroyed now: {victim.IsDestroyed} {child.IsDestroyed} {victimProbe.IsDestroyed}");
            // A second Destroy in the same frame must do nothing: the expected list has one
            // disable and one destroy per object.
            victim.Destroy();
        };

        world.Step();

        // The victim never updates in this frame, since the killer was created first and its
        // update comes first.
        Assert.Equal(
            ["killer:update", "victim:disable", "child:disable", "destroyed now: True True True", "killer:late", "render",
             "victim:destroy", "child:destroy"],
            Probe.Calls);
        Assert.False(victimProbe.IsActiveAndEnabled);
        Assert.DoesNotContain(victim, world.Scene.Objects);
        Assert.DoesNotContain(child, world.Scene.Objects);

        // One more frame shows that nothing of the victim is left to be called.
        Probe.Reset();
        killer.DuringUpdate = null;
        world.Step();
        Assert.Equal(["killer:update", "killer:late", "render"], Probe.Calls);
    }

    [Fact]
    public void Destroying_outside_a_frame_runs_disable_then_destroy_before_returning()
    {
        var go = new GameObject("go");
        var probe = go.AddComponent<Probe>();
        // Its disable call happens here and is wiped by the reset, so only the second probe's
        // disable is recorded later.
        probe.Enabled = false;
        var other = go.AddComponent<Probe>();
        Probe.Reset();

        go.Destroy();

        // The switched-off probe was disabled already; both were created, so both are destroyed.
        Assert.Equal(["go:disable", "go:destroy", "go:destroy"], Probe.Calls);
        Assert.True(probe.IsDestroyed);
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void An_object_that_was_never_active_is_destroyed_without_lifecycle_calls()
    {
        var go = new GameObject("sleeper");
        go.SetActive(false);
        // Added while the object is inactive, so it is never created and has no destroy call to
        // receive, yet it still ends up marked as destroyed.
        var probe = go.AddComponent<Probe>();

        go.Destroy();
        world.Step();

        Assert.Empty(Probe.Calls);
        Assert.True(probe.IsDestroyed);
        Assert.True(go.IsDestroyed);
    }
}
