/*
 * Covers components that become active while a frame is under way, by being added or by having
 * their object activated. They are created and enabled on the spot but left out of the rest of
 * that frame, and their start comes at the head of the next one. The host probe's DuringUpdate
 * hook triggers the change, and Probe.Calls records the order.
 */
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Scenes;

/// <summary>Components that join the scene in the middle of a frame.</summary>
public sealed class LateJoinTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_component_added_during_an_update_is_created_at_once_and_starts_next_frame()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        var newcomer = new GameObject("newcomer");
        world.Step();
        Probe.Reset();
        host.DuringUpdate = () =>
        {
            // The hook runs again in the next frame; without the check it would add a second
            // probe.
            if (newcomer.GetComponent<Probe>() is null) newcomer.AddComponent<Probe>();
        };

        world.Step();
        Assert.Equal(["host:update", "newcomer:create", "newcomer:enable", "host:late"], Probe.Calls);

        Probe.Reset();
        world.Step();
        // The newcomer's start runs before the host's update, although the host was created
        // earlier: starts precede all updates.
        Assert.Equal(["newcomer:start", "host:update", "newcomer:update", "host:late", "newcomer:late"], Probe.Calls);
    }

    [Fact]
    public void An_object_activated_during_an_update_starts_next_frame()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        var sleeper = new GameObject("sleeper");
        sleeper.SetActive(false);
        // No create call yet, because the object is inactive; it comes with the activation in the
        // hook.
        sleeper.AddComponent<Probe>();
        world.Step();
        Probe.Reset();
        host.DuringUpdate = () => sleeper.SetActive(true);

        world.Step();
        Assert.Equal(["host:update", "sleeper:create", "sleeper:enable", "host:late"], Probe.Calls);

        Probe.Reset();
        world.Step();
        Assert.Equal(["sleeper:start", "host:update", "sleeper:update", "host:late", "sleeper:late"], Probe.Calls);
    }
}
