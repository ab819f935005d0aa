using System.Text.Json;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Services;

/// <summary>
/// Local stand-in for the install-attribution service. The game switches its debug logging, initialises it
/// with a developer key and the receiver of the conversion callbacks, subscribes to deep links and starts it.
/// After <see cref="Start"/> it answers on the main thread in the next frame: the install's conversion data
/// (always an organic install here), then every link the host opened (<see cref="OpenLink"/>, a
/// <c>spraybay://</c> link from the command line), each as a <see cref="OnDeepLinkReceived"/> event.
/// The developer key is a credential: the service keeps only whether one was given, and no line it writes
/// shows it or any part of it.
/// </summary>
public static class AttributionService
{
    /// <summary>The conversion data of an install that no campaign brought.</summary>
    public const string OrganicConversionData = "{\"status\":\"Organic\",\"is_first_launch\":true}";

    private const string Tag = "[attribution] ";

    private static readonly List<string> PendingLinks = [];
    private static IConversionDataReceiver? receiver;

    static AttributionService() => ProcessState.RegisterReset(Reset);

    /// <summary>Raised on the main thread for every link that reached the app, valid or not.</summary>
    public static event EventHandler<DeepLinkEventArgs>? OnDeepLinkReceived;

    /// <summary>Whether the service writes its debug lines to the log.</summary>
    public static bool DebugLogging { get; private set; }

    public static bool IsInitialized { get; private set; }

    public static bool IsStarted { get; private set; }

    /// <summary>Whether a non-empty developer key was given to <see cref="Init"/>; the key itself is not kept.</summary>
    public static bool HasDevKey { get; private set; }

    /// <summary>How many times <see cref="Init"/> was called in this run.</summary>
    public static int InitCount { get; private set; }

    /// <summary>Switches the debug lines on or off.</summary>
    public static void SetDebugLogging(bool enabled)
    {
        DebugLogging = enabled;
        Debug(enabled ? "debug logging on" : "debug logging off");
    }

    /// <summary>
    /// Initialises the service. <paramref name="appId"/> is the app's identifier on stores that need one;
    /// <paramref name="conversionReceiver"/> gets the four conversion callbacks.
    /// </summary>
    public static void Init(string? devKey, string? appId, IConversionDataReceiver? conversionReceiver)
    {
        InitCount++;
        HasDevKey = !string.IsNullOrEmpty(devKey);
        receiver = conversionReceiver;
        IsInitialized = true;
        Debug($"init: developer key {(HasDevKey ? "set" : "missing, attribution runs without one")}; " +
              $"app id {(string.IsNullOrEmpty(appId) ? "not set" : "set")}; " +
              $"receiver {(conversionReceiver is null ? "none" : conversionReceiver.GetType().Name)}");
    }

    /// <summary>
    /// Starts the service: in the next frame the conversion data reaches the receiver and the links opened so
    /// far are delivered. A second start does nothing.
    /// </summary>
    public static void Start()
    {
        if (!IsInitialized)
        {
            Debug("start ignored: the service was not initialised");
            return;
        }
        if (IsStarted)
        {
            Debug("start ignored: already started");
            return;
        }
        IsStarted = true;
        Debug("started");
        ServicePump.Post(() =>
        {
            Debug("conversion data: organic install");
            receiver?.onConversionDataSuccess(OrganicConversionData);
        });
        var links = PendingLinks.ToArray();
        PendingLinks.Clear();
        foreach (var link in links) ScheduleDelivery(link);
    }

    /// <summary>
    /// A link opened the app (the host passes the command line's <c>spraybay://</c> link here). Before
    /// <see cref="Start"/> it waits for the start; afterwards it is delivered in the next frame.
    /// </summary>
    public static void OpenLink(string? link)
    {
        if (IsStarted) ScheduleDelivery(link ?? "");
        else PendingLinks.Add(link ?? "");
    }

    /// <summary>
    /// Turns a callback's JSON object text into a map; text that is not a JSON object, or that holds a text no
    /// reader can decode (an escape of half a character), gives an empty map.
    /// </summary>
    public static Dictionary<string, object?> ParseJsonMap(string? json)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(json)) return map;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug("callback data is not a JSON object");
                return map;
            }
            foreach (var p in doc.RootElement.EnumerateObject()) map[p.Name] = ToValue(p.Value);
        }
        catch (JsonException)
        {
            Debug("callback data is not valid JSON");
        }
        catch (InvalidOperationException)
        {
            map.Clear();
            Debug("callback data holds a text that cannot be decoded");
        }
        return map;
    }

    private static object? ToValue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => e.TryGetInt64(out var l) ? (object)l : e.GetDouble(),
        JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => ToValue(p.Value), StringComparer.Ordinal),
        JsonValueKind.Array => e.EnumerateArray().Select(ToValue).ToList(),
        _ => null,
    };

    private static void ScheduleDelivery(string link) => ServicePump.Post(() => Deliver(link));

    private static void Deliver(string link)
    {
        var result = DeepLinkParser.Parse(link);
        // Never echo the raw link: it may be huge or hold anything; the status and sizes say enough.
        Debug(result.Status == DeepLinkStatus.Error
            ? $"deep link rejected: {result.Error}"
            : $"deep link {result.Status}: value of {result.DeepLinkValue.Length} characters, {result.Parameters.Count} other parameters");
        if (result.Status == DeepLinkStatus.Error) receiver?.onAppOpenAttributionFailure(result.Error);
        else receiver?.onAppOpenAttribution(AttributionJson(result));
        OnDeepLinkReceived?.Invoke(nameof(AttributionService), result);
    }

    private static string AttributionJson(DeepLinkEventArgs link)
    {
        var data = new Dictionary<string, object>(StringComparer.Ordinal);
        if (link.DeepLinkValue.Length > 0) data[DeepLinkParser.ValueKey] = link.DeepLinkValue;
        if (link.MediaSource.Length > 0) data[DeepLinkParser.MediaSourceKey] = link.MediaSource;
        if (link.CampaignId.Length > 0) data[DeepLinkParser.CampaignIdKey] = link.CampaignId;
        if (link.Campaign.Length > 0) data[DeepLinkParser.CampaignKey] = link.Campaign;
        if (link.ClickHttpReferrer.Length > 0) data[DeepLinkParser.ClickReferrerKey] = link.ClickHttpReferrer;
        foreach (var (k, v) in link.Parameters) data.TryAdd(k, v);
        return JsonSerializer.Serialize(data);
    }

    private static void Debug(string line)
    {
        if (DebugLogging) Log.Info(Tag + line);
    }

    private static void Reset()
    {
        PendingLinks.Clear();
        receiver = null;
        OnDeepLinkReceived = null;
        DebugLogging = false;
        IsInitialized = false;
        IsStarted = false;
        HasDevKey = false;
        InitCount = 0;
    }
}
