/*
 * Checks how deep links and the start-up of the services reach the running game: a link whose
 * deep_link_value matches exactly turns on the main menu's test object, and nothing here turns it
 * off again. Each test builds its scene over the shared TestWorld, opens links through the static
 * AttributionService and steps frames before it looks at the scene or the log. Settings on the
 * static services have to be made before the scene is built.
 */
using SprayBay.Game.Flow;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Services;

namespace SprayBay.Game.Tests.Flow;

public sealed class GameManagerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>The game with these links on its command line, past the frame in which they arrive.</summary>
    private FlowSceneBuilder StartWithLinks(params string[] links)
    {
        // The links are opened before the scene exists, so the game has to pick them up during its
        // own start. Without links the helper only starts the game and runs two frames.
        foreach (var link in links) AttributionService.OpenLink(link);
        var game = new FlowSceneBuilder(world);
        world.Step(2);
        return game;
    }

    [Fact]
    public void The_test_value_from_the_command_line_shows_the_main_menus_test_object()
    {
        var game = StartWithLinks("spraybay://open?deep_link_value=nrpi_x5_bhsd&media_source=demo&campaign=spring");
        Assert.True(game.TestBadge.ActiveSelf);
        Assert.Contains(world.Log.Messages(LogLevel.Info), m => m.StartsWith("==========OnDeepLink status:Found\nDeepLink_Value:nrpi_x5_bhsd\n", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows come close to the accepted link: other letter case, last letter missing, a trailing
    /// encoded space, an extra first letter, the right value under campaign, another scheme, and an
    /// empty link. Trimming, ignoring case or a "contains" check would fail here.
    /// </summary>
    [Theory]
    [InlineData("spraybay://open?deep_link_value=NRPI_X5_BHSD")]
    [InlineData("spraybay://open?deep_link_value=nrpi_x5_bhs")]
    [InlineData("spraybay://open?deep_link_value=nrpi_x5_bhsd%20")]
    [InlineData("spraybay://open?deep_link_value=xnrpi_x5_bhsd")]
    [InlineData("spraybay://open?campaign=nrpi_x5_bhsd")]
    [InlineData("other://open?deep_link_value=nrpi_x5_bhsd")]
    [InlineData("")]
    public void Any_other_value_leaves_the_test_object_hidden(string link)
    {
        var game = StartWithLinks(link);
        // The logged receipt shows that the link did arrive, so the object stays hidden because
        // the value was refused.
        Assert.Single(world.Log.Entries, e => e.Message == "==========OnDeepLink received");
        Assert.False(game.TestBadge.ActiveSelf);
    }

    [Fact]
    public void A_later_different_value_does_not_hide_it_again_and_links_work_during_a_level()
    {
        var game = StartWithLinks();
        game.ClickPlay();
        AttributionService.OpenLink("spraybay://open?deep_link_value=nrpi_x5_bhsd");
        world.Step();
        Assert.True(game.TestBadge.ActiveSelf);
        Assert.Equal(LevelState.PreparingForTakeOrder, game.State);

        // One link carries another value and one carries none; both arrive in the same step, and
        // neither may act as a command to hide.
        AttributionService.OpenLink("spraybay://open?deep_link_value=other");
        AttributionService.OpenLink("spraybay://open");
        world.Step();
        Assert.True(game.TestBadge.ActiveSelf);
    }

    [Fact]
    public void The_services_start_once_with_the_scene_and_the_social_service_is_told_of_the_activation()
    {
        StartWithLinks();
        Assert.Equal(1, AttributionService.InitCount);
        Assert.True(AttributionService.IsStarted);
        Assert.Equal(1, SocialService.ActivationCount);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failing_social_service_is_logged_and_the_game_goes_on()
    {
        // Must be set before the scene is built, because the social service is initialized during
        // start-up.
        SocialService.FailInitialization = true;
        var game = StartWithLinks();
        Assert.Contains(world.Log.Entries, e => e.Message == "Failed to Initialize the Social SDK");
        game.ClickPlay();
        Assert.Equal(LevelState.PreparingForTakeOrder, game.State);
    }

    [Fact]
    public void The_deep_link_handler_stays_subscribed_while_the_game_manager_is_disabled()
    {
        var game = StartWithLinks();
        // Disabling does cut off the menu's start event, as LevelFlowRulesTests shows, so the link
        // handler must not share that event's subscription lifetime.
        game.GameManager.Enabled = false;
        AttributionService.OpenLink("spraybay://open?deep_link_value=nrpi_x5_bhsd");
        world.Step();
        Assert.True(game.TestBadge.ActiveSelf);
    }
}
