/*
 * Drives the static AttributionService through Init, Start and OpenLink, then steps a TestWorld to
 * let queued results arrive. Conversion data and link outcomes are recorded by Receiver, while the
 * event's arguments are collected in links. The tests compare both records before and after a
 * step, since delivery belongs to a frame and not to the call that caused it. Others read
 * world.Log to check what is written, and what is kept out of it.
 */
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Services;

namespace SprayBay.Platform.Tests.Services;

public sealed class AttributionServiceTests : IDisposable
{
    /// <summary>
    /// Its last four characters, "9876", are searched for in the log on their own, so a replacement
    /// key needs an ending that ordinary log text would not contain.
    /// </summary>
    private const string DevKey = "k3yAbcdSecret9876";

    private readonly TestWorld world = new();
    private readonly Receiver receiver = new();
    private readonly List<(object? Sender, DeepLinkEventArgs Link)> links = [];

    /// <summary>
    /// The field initialisers have run by now, so the world exists before the handler is attached.
    /// Tests that add a throwing handler do so after this one.
    /// </summary>
    public AttributionServiceTests() => AttributionService.OnDeepLinkReceived += (s, e) => links.Add((s, e));

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Puts all callbacks into one list with a prefix for the kind, so a test can check their order
    /// as well as their content.
    /// </summary>
    private sealed class Receiver : IConversionDataReceiver
    {
        public readonly List<string> Calls = [];
        public void onConversionDataSuccess(string conversionData) => Calls.Add("success:" + conversionData);
        public void onConversionDataFail(string error) => Calls.Add("fail:" + error);
        public void onAppOpenAttribution(string attributionData) => Calls.Add("open:" + attributionData);
        public void onAppOpenAttributionFailure(string error) => Calls.Add("openfail:" + error);
    }

    /// <summary>
    /// Debug logging is switched on first so that lines written by Init are captured too. Init has
    /// to come before Start, because a Start without it leaves the service stopped.
    /// </summary>
    private void StartService()
    {
        AttributionService.SetDebugLogging(true);
        AttributionService.Init(DevKey, "", receiver);
        AttributionService.Start();
    }

    [Fact]
    public void After_start_the_organic_conversion_data_and_the_launch_link_arrive_in_the_next_frame()
    {
        AttributionService.OpenLink("spraybay://open?deep_link_value=V&a=1");
        StartService();
        // Neither Start nor the earlier OpenLink calls back directly; the results wait for the
        // step below.
        Assert.Empty(receiver.Calls);
        Assert.Empty(links);

        world.Step();

        Assert.Equal("success:" + AttributionService.OrganicConversionData, receiver.Calls[0]);
        // Cuts off the recorder's own "success:" prefix, leaving the JSON text that the service
        // sent.
        var map = AttributionService.ParseJsonMap(receiver.Calls[0]["success:".Length..]);
        Assert.Equal("Organic", map["status"]);
        Assert.Equal(true, map["is_first_launch"]);
        Assert.StartsWith("open:", receiver.Calls[1]);
        var (_, link) = Assert.Single(links);
        Assert.Equal(DeepLinkStatus.Found, link.Status);
        Assert.Equal("V", link.DeepLinkValue);

        // Ten further frames must add nothing: the launch link and the conversion data are each
        // delivered once.
        world.Step(10);
        Assert.Single(links);
        Assert.Equal(2, receiver.Calls.Count);
    }

    [Fact]
    public void A_link_opened_while_running_arrives_in_the_following_frame_and_bad_ones_arrive_as_errors()
    {
        StartService();
        world.Step();
        AttributionService.OpenLink("https://elsewhere/");
        Assert.Empty(links);
        world.Step();
        var (_, link) = Assert.Single(links);
        Assert.Equal(DeepLinkStatus.Error, link.Status);
        // The last call is checked because the first is the conversion data from the earlier step.
        Assert.StartsWith("openfail:", receiver.Calls[^1]);
    }

    [Fact]
    public void Nothing_is_delivered_without_a_start_and_a_start_before_init_does_nothing()
    {
        AttributionService.OpenLink("spraybay://open?deep_link_value=V");
        AttributionService.Start();
        world.Step(3);
        Assert.Empty(links);
        Assert.False(AttributionService.IsStarted);
    }

    [Fact]
    public void A_second_start_sends_nothing_twice()
    {
        StartService();
        // Called before any frame has run, so a second queued delivery would show up as a second
        // receiver call.
        AttributionService.Start();
        world.Step(2);
        Assert.Single(receiver.Calls);
    }

    [Fact]
    public void No_line_ever_shows_the_developer_key_or_any_part_of_it()
    {
        // One link has just the key's last four characters as its value, the other has the whole
        // key behind a control character, so both are ways for key text to reach a log line.
        AttributionService.OpenLink("spraybay://open?deep_link_value=" + DevKey[^4..]);
        AttributionService.OpenLink("\u0001" + DevKey);
        StartService();
        // The key is passed as the second argument as well, so that neither argument may be
        // written out.
        AttributionService.Init(DevKey, DevKey, receiver);
        world.Step(2);

        Assert.True(AttributionService.HasDevKey);
        var lines = world.Log.Entries.Select(e => e.Message).ToList();
        // Proves that logging was on and mentioned the key; without it, the loop below would also
        // pass on an empty log.
        Assert.Contains(lines, l => l.Contains("developer key set"));
        foreach (var line in lines)
        {
            Assert.DoesNotContain(DevKey, line);
            // Not even its last four characters, although a link carried them too.
            Assert.DoesNotContain(DevKey[^4..], line);
        }
    }

    [Fact]
    public void Debug_logging_off_writes_nothing()
    {
        AttributionService.Init(DevKey, "", receiver);
        AttributionService.Start();
        world.Step();
        Assert.Empty(world.Log.Entries);
        // The data still arrived, so the empty log is not explained by a service that did nothing.
        Assert.Single(receiver.Calls);
    }

    /// <summary>
    /// The first row expects 5 because a member whose value is null still counts as an entry. Text
    /// that is no JSON object gives an empty map.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":\"x\",\"n\":3,\"f\":1.5,\"b\":false,\"z\":null}", 5)]
    [InlineData("[1,2]", 0)]
    [InlineData("{broken", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void The_json_helper_gives_a_map_and_never_throws(string? json, int count)
    {
        var map = AttributionService.ParseJsonMap(json);
        Assert.Equal(count, map.Count);
        if (count == 5)
        {
            Assert.Equal("x", map["a"]);
            // Whole numbers are expected as long and fractions as double, so callers that cast the
            // boxed value must use those types.
            Assert.Equal(3L, map["n"]);
            Assert.Equal(1.5, map["f"]);
            Assert.Equal(false, map["b"]);
            Assert.Null(map["z"]);
        }
    }

    [Fact]
    public void A_throwing_subscriber_in_the_game_is_logged_and_later_links_still_arrive()
    {
        // Lets the subscriber's exception end in the log instead of coming out of world.Step and
        // failing the test.
        world.Scene.RethrowExceptions = false;
        AttributionService.OnDeepLinkReceived += (_, _) => throw new InvalidOperationException("boom");
        StartService();
        AttributionService.OpenLink("spraybay://open?deep_link_value=1");
        world.Step();
        AttributionService.OpenLink("spraybay://open?deep_link_value=2");
        world.Step();
        Assert.Equal(["1", "2"], links.Select(l => l.Link.DeepLinkValue));
        Assert.Contains(world.Log.Messages(LogLevel.Error), m => m.Contains("boom"));
    }

    [Fact]
    public void A_failure_whose_message_holds_a_line_break_is_logged_without_a_forged_line()
    {
        world.Scene.RethrowExceptions = false;
        AttributionService.OnDeepLinkReceived += (_, _) => throw new InvalidOperationException("boom\n[Error] forged\u2028");
        StartService();
        AttributionService.OpenLink("spraybay://open?deep_link_value=1");
        world.Step();

        var error = Assert.Single(world.Log.Messages(LogLevel.Error));
        var lines = error.Split('\n');
        Assert.EndsWith("InvalidOperationException: boom\\u000A[Error] forged\\u2028", lines[0]);
        // The rest is the stack trace, whose lines all start with "at".
        Assert.All(lines.Skip(1), l => Assert.StartsWith("at ", l.TrimStart()));
    }
}
