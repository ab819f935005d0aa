/*
 * Feeds link texts to DeepLinkParser.Parse and checks the three outcomes: Found with a value,
 * NotFound for a valid link without one, and Error with a reason. Parse reports bad input, null
 * included, through Status and Error rather than by throwing.
 */
using SprayBay.Platform.Services;

namespace SprayBay.Platform.Tests.Services;

public sealed class DeepLinkParserTests
{
    [Fact]
    public void A_link_with_a_value_is_found_with_its_fields_and_other_parameters_in_order()
    {
        var link = DeepLinkParser.Parse(
            "spraybay://open?deep_link_value=nrpi_x5_bhsd&media_source=demo&campaign=spring&campaign_id=42&b=2&a=1&click_http_referrer=https%3A%2F%2Fexample.org%2Fx");

        Assert.Equal(DeepLinkStatus.Found, link.Status);
        Assert.Equal("nrpi_x5_bhsd", link.DeepLinkValue);
        Assert.Equal("demo", link.MediaSource);
        Assert.Equal("spring", link.Campaign);
        Assert.Equal("42", link.CampaignId);
        Assert.Equal("https://example.org/x", link.ClickHttpReferrer);
        Assert.False(link.IsDeferred);
        // Names that have a property of their own are left out of Parameters. The rest keep the
        // order of the link, b before a, and are not sorted.
        Assert.Equal(["b", "a"], link.Parameters.Keys);
        Assert.Equal(["2", "1"], link.Parameters.Values.Cast<string>());
        Assert.Equal("", link.Error);
    }

    /// <summary>
    /// An empty deep_link_value counts the same as a missing one, and other parameters do not make
    /// the link Found.
    /// </summary>
    [Theory]
    [InlineData("spraybay://open")]
    [InlineData("spraybay://open?")]
    [InlineData("spraybay://open?deep_link_value=")]
    [InlineData("spraybay://open?media_source=demo&x=1")]
    public void A_valid_link_without_a_value_is_not_found(string text)
    {
        var link = DeepLinkParser.Parse(text);
        Assert.Equal(DeepLinkStatus.NotFound, link.Status);
        Assert.Equal("", link.DeepLinkValue);
    }

    /// <summary>
    /// Both %20 and + become a space, and %C3%A9 is the two UTF-8 bytes of é. The scheme matches in
    /// any letter case. In the last row "=ignored" has no name and is dropped, x without "=" gets
    /// an empty value, and the fragment is cut off.
    /// </summary>
    [Theory]
    [InlineData("spraybay://open?deep_link_value=a%20b+c&x=%C3%A9", "a b c", "é")]
    [InlineData("SprayBay://open?deep_link_value=V&x=1&x=2&deep_link_value=W", "V", "1")]
    [InlineData("spraybay://open/path?deep_link_value=V&&=ignored&x#fragment", "V", "")]
    public void Values_are_decoded_and_the_first_of_repeated_names_counts(string text, string value, string x)
    {
        var link = DeepLinkParser.Parse(text);
        Assert.Equal(DeepLinkStatus.Found, link.Status);
        Assert.Equal(value, link.DeepLinkValue);
        Assert.Equal(x, link.Parameters["x"]);
        Assert.Single(link.Parameters);
    }

    /// <summary>
    /// Pairs a bad link with a word its error must contain. The escaped rows show that characters
    /// are checked after decoding as well: %0A is a line break and %E2%80%A8 is U+2028. Parameter
    /// names are checked too, as in the row with %E2%80%8B, a zero-width space.
    /// </summary>
    public static TheoryData<string?, string> BadLinks => new()
    {
        { null, "empty" },
        { "", "empty" },
        { "   ", "empty" },
        { "spraybay://open?deep_link_value=" + new string('v', 100_000), "longer" },
        { "spraybay://open?deep_link_value=a\nb", "control" },
        { "spraybay://open?deep_link_value=a\u0000", "control" },
        { "spraybay://open?deep_link_value=a%0Ab", "control" },
        { "spraybay://open?deep_link_value=a%1B%5B31m", "control" },
        { "spraybay://open?deep_link_value=a\u2028b", "control" },
        { "spraybay://open?deep_link_value=a\u2029b", "control" },
        { "spraybay://open?deep_link_value=\u202Egnp.exe", "control" },
        { "spraybay://open?deep_link_value=a%E2%80%A8%5BError%5D%20forged", "control" },
        { "spraybay://open?deep_link_value=%E2%80%AEgnp", "control" },
        { "spraybay://open?x%E2%80%8B=1&deep_link_value=V", "control" },
        { "not a url at all", "start" },
        { "https://example.org/?deep_link_value=nrpi_x5_bhsd", "start" },
        { "spraybay:open?deep_link_value=x", "start" },
        { "spraybay://", "valid address" },
        { "spraybay://exa mple?deep_link_value=x", "valid address" },
    };

    [Theory]
    [MemberData(nameof(BadLinks))]
    public void Anything_that_is_not_an_app_link_is_an_error_without_a_value(string? text, string reason)
    {
        var link = DeepLinkParser.Parse(text);
        Assert.Equal(DeepLinkStatus.Error, link.Status);
        Assert.Contains(reason, link.Error);
        // Holds even for rows with a readable value, such as the https one, so a caller cannot
        // pick up a value from a refused link.
        Assert.Equal("", link.DeepLinkValue);
        Assert.Empty(link.Parameters);
    }
}
