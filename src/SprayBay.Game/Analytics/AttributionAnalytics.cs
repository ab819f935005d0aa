using SprayBay.Game.Core;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Services;

namespace SprayBay.Game.Analytics;

/// <summary>
/// Starts the attribution service before the first frame, receives its conversion callbacks, logs every
/// deep link in a fixed format and hands the link's value to <see cref="OnDeepLinkFetch"/>. Only the first
/// instance of a run does this; later copies remove themselves.
/// </summary>
public sealed class AttributionAnalytics : Behaviour, IConversionDataReceiver
{
    private static bool _isExist;

    [EditorField] internal AttributionAnalyticsData data = null!;

    static AttributionAnalytics() => ProcessState.RegisterReset(() =>
    {
        _isExist = false;
        OnConversionDataFetch = null;
        OnDeepLinkFetch = null;
    });

    /// <summary>The parsed conversion or app-open attribution data.</summary>
    public static event Action<Dictionary<string, object?>>? OnConversionDataFetch;

    /// <summary>The value of every received deep link (empty when the link had none).</summary>
    public static event Action<string>? OnDeepLinkFetch;

    protected override void OnCreate()
    {
        if (_isExist)
        {
            GameObject.Destroy();
            return;
        }
        _isExist = true;
        GameObject.KeepAcrossLoads = true;
    }

    protected override void Start()
    {
        AttributionService.SetDebugLogging(true);
        // The application identifier matters only on a store this build does not ship to.
        AttributionService.Init(data?.attributionDevKey ?? "", "", this);
        AttributionService.OnDeepLinkReceived += OnDeepLink;
        AttributionService.Start();
    }

    public void OnDeepLink(object? sender, DeepLinkEventArgs args)
    {
        Log.Info("==========OnDeepLink received");
        // The entry's own line breaks are its format; every value in it comes from outside and is shown
        // escaped, so none can add a line of its own. Ordinary values are written as they are.
        var parameters = LogText.Escape(JoinParameters(args.Parameters));
        var entry = string.Format("==========OnDeepLink status:{0}\n", args.Status)
            + "DeepLink_Value:" + LogText.Escape(args.DeepLinkValue)
            + "\nArgs:" + parameters
            + "\n"
            + string.Format("isDeferred:{0}\n", args.IsDeferred)
            + "getMediaSource:" + LogText.Escape(args.MediaSource)
            + "\ngetCampaignId:" + LogText.Escape(args.CampaignId)
            + "\ngetCampaign:" + LogText.Escape(args.Campaign)
            + "\ngetClickHttpReferrer:" + LogText.Escape(args.ClickHttpReferrer)
            + "\ngetDeepLinkDictionary:" + parameters;
        Log.Info(entry);
        OnDeepLinkFetch?.Invoke(args.DeepLinkValue ?? "");
    }

    public void onConversionDataSuccess(string conversionData) =>
        OnConversionDataFetch?.Invoke(AttributionService.ParseJsonMap(conversionData));

    public void onConversionDataFail(string error)
    {
    }

    public void onAppOpenAttribution(string attributionData) =>
        OnConversionDataFetch?.Invoke(AttributionService.ParseJsonMap(attributionData));

    public void onAppOpenAttributionFailure(string error)
    {
    }

    private static string JoinParameters(IReadOnlyDictionary<string, object>? parameters) =>
        parameters is null ? "" : ListUtills.ToJoinedString(parameters, p => string.Format("({0}/{1})", p.Key, p.Value), ",");
}
