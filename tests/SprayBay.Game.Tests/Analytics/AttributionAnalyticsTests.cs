/*
 * Follows a deep link or conversion data through AttributionAnalytics to its two ends, the log and
 * the subscribers of its static events. Some tests call the component's callbacks directly; others
 * open a link in AttributionService and step the world, so the service makes the calls. The
 * constructor subscribes two lists that record what is passed on, and the test world records the
 * log. Links are opened before the frame steps that deliver them.
 */
using SprayBay.Game.Analytics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Services;

namespace SprayBay.Game.Tests.Analytics;

public sealed class AttributionAnalyticsTests : IDisposable
{
    private const string Received = "==========OnDeepLink received";
    /// <summary>
    /// What the log must show for a link that was refused: the same nine lines as for a good one,
    /// with status Error and nothing after the labels.
    /// </summary>
    private const string EmptyEntry =
        "==========OnDeepLink status:Error\nDeepLink_Value:\nArgs:\nisDeferred:False\ngetMediaSource:\ngetCampaignId:\n" +
        "getCampaign:\ngetClickHttpReferrer:\ngetDeepLinkDictionary:";

    private readonly TestWorld world = new();
    private readonly List<string> fetched = [];
    private readonly List<Dictionary<string, object?>> conversions = [];

    /// <summary>
    /// Field initialisers run first, so the world and both lists exist before anything can be
    /// recorded.
    /// </summary>
    public AttributionAnalyticsTests()
    {
        AttributionAnalytics.OnDeepLinkFetch += fetched.Add;
        AttributionAnalytics.OnConversionDataFetch += conversions.Add;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The data is assigned after the component has been added, so whatever the component does
    /// while being added cannot see this key.
    /// </summary>
    private static AttributionAnalytics Create(string devKey = "")
    {
        var go = new GameObject("AttributionAnalytics");
        var analytics = go.AddComponent<AttributionAnalytics>();
        analytics.data = new AttributionAnalyticsData { attributionDevKey = devKey };
        return analytics;
    }

    /// <summary>The game's own entries: the received line and the entry after it.</summary>
    private List<string> DeepLinkEntries() =>
        world.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("==========OnDeepLink", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_deep_link_is_logged_as_the_received_line_then_one_nine_line_entry_and_its_value_is_passed_on_once()
    {
        var analytics = Create();
        // The ordered dictionary fixes the order of the logged pairs, and the number 2 shows that
        // values other than text are written as well.
        var parameters = new OrderedDictionary<string, object> { ["a"] = "1", ["b"] = 2 };

        analytics.OnDeepLink(this, new DeepLinkEventArgs
        {
            Status = DeepLinkStatus.Found,
            DeepLinkValue = "V",
            Parameters = parameters,
            IsDeferred = true,
            MediaSource = "demo",
            CampaignId = "42",
            Campaign = "spring",
            ClickHttpReferrer = "ref",
        });

        // Takes the whole log, not just the deep link lines, so any extra entry fails the
        // comparison.
        var entries = world.Log.Entries.Select(e => e.Message).ToList();
        Assert.Equal(
            [
                Received,
                "==========OnDeepLink status:Found\nDeepLink_Value:V\nArgs:(a/1),(b/2)\nisDeferred:True\ngetMediaSource:demo\n" +
                "getCampaignId:42\ngetCampaign:spring\ngetClickHttpReferrer:ref\ngetDeepLinkDictionary:(a/1),(b/2)",
            ],
            entries);
        Assert.Equal(9, entries[1].Split('\n').Length);
        Assert.Equal(["V"], fetched);
    }

    [Fact]
    public void A_link_without_parameters_leaves_both_labels_empty_and_still_passes_its_value()
    {
        var analytics = Create();
        analytics.OnDeepLink(null, new DeepLinkEventArgs { Status = DeepLinkStatus.NotFound });

        Assert.Equal(
            "==========OnDeepLink status:NotFound\nDeepLink_Value:\nArgs:\nisDeferred:False\ngetMediaSource:\ngetCampaignId:\n" +
            "getCampaign:\ngetClickHttpReferrer:\ngetDeepLinkDictionary:",
            world.Log.Entries[1].Message);
        // No value was set on the event, yet subscribers are still called, with an empty string.
        Assert.Equal([""], fetched);
    }

    [Fact]
    public void A_command_line_link_arrives_through_the_service_after_the_first_frame()
    {
        // Opened before the component exists, so the service must hold the link until there is
        // someone to receive it.
        AttributionService.OpenLink("spraybay://open?deep_link_value=V&a=1&b=2&media_source=demo&campaign=spring");
        Create();
        world.Step();
        // The first step must deliver nothing; the link comes with the second.
        Assert.Empty(fetched);

        world.Step();

        Assert.Equal(["V"], fetched);
        // The link's value, media source and campaign get their own lines, and only the remaining
        // parameters, a and b, appear as pairs.
        Assert.Equal(
            [
                Received,
                "==========OnDeepLink status:Found\nDeepLink_Value:V\nArgs:(a/1),(b/2)\nisDeferred:False\ngetMediaSource:demo\n" +
                "getCampaignId:\ngetCampaign:spring\ngetClickHttpReferrer:\ngetDeepLinkDictionary:(a/1),(b/2)",
            ],
            DeepLinkEntries());
    }

    /// <summary>
    /// Covers empty text, extreme length, line breaks both raw and percent-encoded, a terminal
    /// escape sequence, Unicode line and paragraph separators, a text direction override, text that
    /// is no URL and a different scheme. The word FAKE marks text that must not turn up in the log.
    /// </summary>
    public static TheoryData<string> BadLinks => new()
    {
        "",
        "spraybay://open?deep_link_value=" + new string('x', 100_000),
        "spraybay://open?deep_link_value=a\nFAKE LOG LINE",
        "spraybay://open?deep_link_value=a%0D%0AFAKE",
        "spraybay://open?deep_link_value=\u001b[2J",
        "spraybay://open?deep_link_value=a\u2028FAKE",
        "spraybay://open?deep_link_value=a%E2%80%A9FAKE",
        "spraybay://open?deep_link_value=\u202EFAKE",
        "::not a url::",
        "http://open?deep_link_value=nrpi_x5_bhsd",
    };

    [Theory]
    [MemberData(nameof(BadLinks))]
    public void A_bad_link_is_logged_as_an_error_with_empty_fields_and_passes_an_empty_value(string link)
    {
        AttributionService.OpenLink(link);
        Create();
        // One step more than delivery takes, so a link passed on twice would show as a second
        // entry.
        world.Step(3);

        Assert.Equal([Received, EmptyEntry], DeepLinkEntries());
        Assert.Equal([""], fetched);
        // Nothing of the link's text reaches the log.
        Assert.All(world.Log.Entries, e => Assert.True(e.Message.Length < 300 && !e.Message.Contains("FAKE") && !e.Message.Contains('\u001b')));
    }

    [Fact]
    public void Values_that_could_break_the_entry_are_shown_escaped_and_it_keeps_its_nine_lines()
    {
        var analytics = Create();
        // Called directly, so the values reach the component without going through the service's
        // handling of links, and the escaping seen here is the component's own.
        analytics.OnDeepLink(this, new DeepLinkEventArgs
        {
            Status = DeepLinkStatus.Found,
            DeepLinkValue = "V\n[Error] forged",
            Parameters = new OrderedDictionary<string, object> { ["a\u2028"] = "1\r", ["b"] = "\u202E2" },
            MediaSource = "m\u2029",
            CampaignId = "\u0000",
            Campaign = "c\u200B",
            ClickHttpReferrer = "\u001b[2J",
        });

        var entry = world.Log.Entries[1].Message;
        Assert.Equal(
            "==========OnDeepLink status:Found\nDeepLink_Value:V\\u000A[Error] forged\nArgs:(a\\u2028/1\\u000D),(b/\\u202E2)\n" +
            "isDeferred:False\ngetMediaSource:m\\u2029\ngetCampaignId:\\u0000\ngetCampaign:c\\u200B\n" +
            "getClickHttpReferrer:\\u001B[2J\ngetDeepLinkDictionary:(a\\u2028/1\\u000D),(b/\\u202E2)",
            entry);
        // Escaping is for the log only; subscribers receive the value unchanged, line break
        // included.
        Assert.Equal(["V\n[Error] forged"], fetched);
    }

    [Fact]
    public void Conversion_data_with_half_a_character_reaches_the_subscribers_as_an_empty_map_from_both_callbacks()
    {
        var analytics = Create();
        // Each text holds half of a surrogate pair, in a value, a key and a nested array in turn.
        // One such half empties the whole map: the valid "ok" entry of the second text is dropped
        // too.
        analytics.onConversionDataSuccess("{\"a\":\"\\uD800\"}");
        analytics.onAppOpenAttribution("{\"ok\":1,\"\\uDC00\":2}");
        analytics.onAppOpenAttribution("{\"nested\":{\"b\":[\"\\uD83D\"]}}");

        Assert.Equal(3, conversions.Count);
        Assert.All(conversions, Assert.Empty);
    }

    [Fact]
    public void A_second_copy_removes_itself_and_the_service_is_initialised_once()
    {
        // Order matters: the copy created first stays and is kept across scene loads, and the
        // later one is destroyed as soon as it is added.
        var first = Create();
        var second = Create();
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.True(first.GameObject.KeepAcrossLoads);

        world.Step(3);
        Assert.Equal(1, AttributionService.InitCount);

        // With the service already running, one step is enough, and a single recorded value shows
        // that only one copy is listening.
        AttributionService.OpenLink("spraybay://open?deep_link_value=once");
        world.Step();
        Assert.Equal(["once"], fetched);
    }

    [Fact]
    public void The_organic_install_and_app_open_attribution_both_reach_the_conversion_subscribers_as_maps()
    {
        AttributionService.OpenLink("spraybay://open?deep_link_value=V&campaign=spring");
        Create();
        world.Step(2);

        // The order is fixed: the install data comes first, then the opened link's parameters as
        // app open attribution.
        Assert.Equal(2, conversions.Count);
        Assert.Equal("Organic", conversions[0]["status"]);
        Assert.Equal(true, conversions[0]["is_first_launch"]);
        Assert.Equal("V", conversions[1]["deep_link_value"]);
        Assert.Equal("spring", conversions[1]["campaign"]);
    }

    [Fact]
    public void Conversion_failures_are_ignored()
    {
        var analytics = Create();
        analytics.onConversionDataFail("offline");
        analytics.onAppOpenAttributionFailure("bad link");
        Assert.Empty(conversions);
        // A failure leaves no log line either, so being offline does not fill the log.
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void The_developer_key_reaches_the_service_but_no_line_of_the_log()
    {
        const string key = "DK-7f3e9a1c5b";
        AttributionService.OpenLink("spraybay://open?deep_link_value=x");
        Create(key);
        world.Step(3);

        // Shows that the key really arrived; without this, a key lost on the way would also
        // satisfy the log check.
        Assert.True(AttributionService.HasDevKey);
        Assert.True(AttributionService.DebugLogging);
        // Needed because a check over all entries passes on an empty log.
        Assert.NotEmpty(world.Log.Entries);
        // Looks for just the last four characters, "1c5b", so a shortened or masked key that still
        // shows its end is caught as well.
        Assert.All(world.Log.Entries, e => Assert.DoesNotContain(key[^4..], e.Message));
    }
}
