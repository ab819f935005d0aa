namespace SprayBay.Platform.Services;

/// <summary>
/// The receiver of the attribution service's install-attribution callbacks, registered with
/// <see cref="AttributionService.Init"/>. The service calls these by name with JSON text or an error text.
/// </summary>
public interface IConversionDataReceiver
{
    /// <summary>The install's attribution (conversion) data, as a JSON object text.</summary>
    void onConversionDataSuccess(string conversionData);

    /// <summary>The conversion data could not be obtained.</summary>
    void onConversionDataFail(string error);

    /// <summary>The attribution data of a link that opened the app, as a JSON object text.</summary>
    void onAppOpenAttribution(string attributionData);

    /// <summary>The link that opened the app could not be attributed.</summary>
    void onAppOpenAttributionFailure(string error);
}
