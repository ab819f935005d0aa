namespace SprayBay.Platform.Services;

/// <summary>The outcome of resolving a deep link.</summary>
public enum DeepLinkStatus
{
    /// <summary>A valid link that carries a deep-link value.</summary>
    Found,

    /// <summary>A valid link without a deep-link value.</summary>
    NotFound,

    /// <summary>Not a valid link of this app.</summary>
    Error,
}
