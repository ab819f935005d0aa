using SprayBay.Platform.Scenes;
using SprayBay.Platform.Settings;

namespace SprayBay.Game.Analytics;

/// <summary>
/// The attribution keys of the deployment, read from attribution.json. The developer key is a credential:
/// the environment variable <see cref="DevKeyVariable"/> overrides the file (so the key need not sit in the
/// repository), and nothing ever prints it.
/// </summary>
public sealed class AttributionAnalyticsData : Asset
{
    public const string FileName = "attribution.json";

    /// <summary>Overrides the file's developer key when set to a non-empty text.</summary>
    public const string DevKeyVariable = "SPRAYBAY_ATTRIBUTION_DEV_KEY";

    internal string attributionDevKey = "";
    internal string storeAppID = "";
    internal string packageName = "";

    public string StoreAppID => storeAppID;

    public string PackageName => packageName;

    /// <summary>Whether a developer key is configured (the key itself is only handed to the attribution service).</summary>
    public bool HasDevKey => attributionDevKey.Length > 0;

    /// <summary>
    /// Reads attribution.json from the settings folder. Each field is optional text (absent means empty);
    /// any other field or kind of value is a <see cref="SettingsException"/>.
    /// </summary>
    public static AttributionAnalyticsData Load(string folder, Func<string, string?>? environment = null)
    {
        var file = SettingsFile.Load(folder, FileName);
        var root = file.Root.ExpectObject("an object with the text fields attributionDevKey, storeAppID and packageName");
        root.AllowOnly(nameof(attributionDevKey), nameof(storeAppID), nameof(packageName));

        var data = new AttributionAnalyticsData
        {
            Name = "AttributionAnalyticsData",
            attributionDevKey = Text(root, nameof(attributionDevKey), "the developer key issued by the attribution service, as text (may be empty)"),
            storeAppID = Text(root, nameof(storeAppID), "the app's store identifier, as text (may be empty)"),
            packageName = Text(root, nameof(packageName), "the app's package name, as text (may be empty)"),
        };
        var fromEnvironment = (environment ?? Environment.GetEnvironmentVariable)(DevKeyVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) data.attributionDevKey = fromEnvironment;
        return data;
    }

    private static string Text(SettingsNode root, string field, string expected) =>
        root.TryGetField(field, out var node) ? node.AsString(expected) : "";
}
