namespace SprayBay.Platform.Services;

/// <summary>A resolved deep link, as the attribution service reports it. Texts that a link lacks are empty.</summary>
public sealed class DeepLinkEventArgs : EventArgs
{
    private static readonly IReadOnlyDictionary<string, object> NoParameters = new Dictionary<string, object>();

    public DeepLinkStatus Status { get; init; }

    /// <summary>The value that says what to open; empty unless <see cref="Status"/> is <see cref="DeepLinkStatus.Found"/>.</summary>
    public string DeepLinkValue { get; init; } = "";

    /// <summary>The link's other parameters, in the order they appear in the link.</summary>
    public IReadOnlyDictionary<string, object> Parameters { get; init; } = NoParameters;

    /// <summary>Whether the link was followed before the app was installed.</summary>
    public bool IsDeferred { get; init; }

    public string MediaSource { get; init; } = "";

    public string CampaignId { get; init; } = "";

    public string Campaign { get; init; } = "";

    public string ClickHttpReferrer { get; init; } = "";

    /// <summary>Why the link was rejected; empty unless <see cref="Status"/> is <see cref="DeepLinkStatus.Error"/>.</summary>
    public string Error { get; init; } = "";
}
