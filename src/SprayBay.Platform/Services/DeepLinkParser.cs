using SprayBay.Platform.Logging;

namespace SprayBay.Platform.Services;

/// <summary>
/// Resolves an app link of the form <c>spraybay://host[/path]?deep_link_value=V&amp;name=value...</c>.
/// Never throws: anything that is not such a link resolves to <see cref="DeepLinkStatus.Error"/>. Control
/// characters, line and paragraph separators and format characters (a bidirectional override, say) are
/// refused alike, raw or percent-encoded, since each could forge or disguise a log line.
/// </summary>
public static class DeepLinkParser
{
    /// <summary>The app's link scheme.</summary>
    public const string Scheme = "spraybay";

    /// <summary>Longer texts are not links a person could have followed; they are rejected before any parsing.</summary>
    public const int MaxLinkLength = 8192;

    /// <summary>Query names with a field of their own; every other pair goes to the parameters.</summary>
    public const string ValueKey = "deep_link_value";
    public const string MediaSourceKey = "media_source";
    public const string CampaignIdKey = "campaign_id";
    public const string CampaignKey = "campaign";
    public const string ClickReferrerKey = "click_http_referrer";

    private const string Prefix = Scheme + "://";

    public static DeepLinkEventArgs Parse(string? link)
    {
        try
        {
            return ParseLink(link);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or FormatException)
        {
            // Whatever arrives from outside, a bad link is reported, never thrown.
            return Fail("the link could not be read");
        }
    }

    private static DeepLinkEventArgs ParseLink(string? link)
    {
        if (string.IsNullOrWhiteSpace(link)) return Fail("the link is empty");
        if (link.Length > MaxLinkLength) return Fail($"the link is longer than {MaxLinkLength} characters");
        if (LogText.HasUnsafe(link)) return Fail("the link contains control characters");
        if (!link.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase))
            return Fail($"the link does not start with {Prefix}");
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
            return Fail("the link is not a valid address");

        var parameters = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        string value = "", mediaSource = "", campaignId = "", campaign = "", referrer = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var query = uri.Query.StartsWith('?') ? uri.Query[1..] : uri.Query;
        foreach (var pair in query.Split('&'))
        {
            if (pair.Length == 0) continue;
            var eq = pair.IndexOf('=');
            var name = Decode(eq < 0 ? pair : pair[..eq]);
            var text = eq < 0 ? "" : Decode(pair[(eq + 1)..]);
            if (name.Length == 0) continue;
            // Decoding can reveal line breaks, other control characters or invisible ones that turn text round;
            // they have no place in a link's data.
            if (LogText.HasUnsafe(name) || LogText.HasUnsafe(text))
                return Fail("a parameter of the link contains control characters");
            // The first occurrence of a name counts, as a browser reads a query.
            if (!seen.Add(name)) continue;
            switch (name)
            {
                case ValueKey: value = text; break;
                case MediaSourceKey: mediaSource = text; break;
                case CampaignIdKey: campaignId = text; break;
                case CampaignKey: campaign = text; break;
                case ClickReferrerKey: referrer = text; break;
                default: parameters[name] = text; break;
            }
        }

        return new DeepLinkEventArgs
        {
            Status = value.Length > 0 ? DeepLinkStatus.Found : DeepLinkStatus.NotFound,
            DeepLinkValue = value,
            Parameters = parameters,
            MediaSource = mediaSource,
            CampaignId = campaignId,
            Campaign = campaign,
            ClickHttpReferrer = referrer,
        };
    }

    private static DeepLinkEventArgs Fail(string reason) => new() { Status = DeepLinkStatus.Error, Error = reason };

    private static string Decode(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
}
