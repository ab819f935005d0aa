/*
 * Checks when a SocialAnalytics component asks SocialService to initialise and when activation is
 * reported, by reading the counters on the static service. Each test adds the component to a new
 * GameObject and, where completion matters, steps the TestWorld that is disposed after the test.
 * The cases cover a first start, a failing initialisation, a service that is already up and a
 * duplicate component.
 */
using SprayBay.Game.Analytics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Services;

namespace SprayBay.Game.Tests.Analytics;

public sealed class SocialAnalyticsTests : IDisposable
{
    private const string FailureLine = "Failed to Initialize the Social SDK";

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static SocialAnalytics Create() => new GameObject("SocialAnalytics").AddComponent<SocialAnalytics>();

    [Fact]
    public void At_creation_the_service_is_initialised_and_activation_reported_when_it_completes()
    {
        Create();
        // The request is made while the component is being added, so it counts before any step;
        // completion needs the step that follows.
        Assert.Equal(1, SocialService.InitRequestCount);
        Assert.Equal(0, SocialService.ActivationCount);

        world.Step();
        Assert.Equal(1, SocialService.ActivationCount);
        Assert.DoesNotContain(world.Log.Entries, e => e.Message == FailureLine);
    }

    [Fact]
    public void A_failed_initialisation_logs_the_failure_line_once_and_the_game_goes_on()
    {
        SocialService.FailInitialization = true;
        Create();
        world.Step(5);

        Assert.Single(world.Log.Entries, e => e.Message == FailureLine);
        Assert.Equal(0, SocialService.ActivationCount);
        Assert.Equal(1, SocialService.InitRequestCount);
    }

    [Fact]
    public void With_the_service_already_initialised_activation_is_reported_at_once_without_a_new_initialisation()
    {
        // This request brings the service up without the component. It is the one counted at the
        // end, so the component must add none.
        SocialService.Init(null);
        world.Step();
        Assert.True(SocialService.IsInitialized);

        Create();
        Assert.Equal(1, SocialService.ActivationCount);
        Assert.Equal(1, SocialService.InitRequestCount);
    }

    [Fact]
    public void A_second_copy_removes_itself_and_requests_nothing()
    {
        var first = Create();
        var second = Create();
        world.Step(2);

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, SocialService.InitRequestCount);
        Assert.Equal(1, SocialService.ActivationCount);
    }
}
