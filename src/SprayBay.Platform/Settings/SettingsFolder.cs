namespace SprayBay.Platform.Settings;

/// <summary>Where the settings files live: assets/settings beside the executable, unless the environment says otherwise.</summary>
public static class SettingsFolder
{
    /// <summary>The environment variable that points at another settings folder.</summary>
    public const string Variable = "SPRAYBAY_SETTINGS_DIR";

    /// <summary>The folder to read: the variable's value when set, else assets/settings under the app's folder.</summary>
    public static string Default
    {
        get
        {
            var fromEnvironment = Environment.GetEnvironmentVariable(Variable);
            return string.IsNullOrWhiteSpace(fromEnvironment)
                ? Path.Combine(AppContext.BaseDirectory, "assets", "settings")
                : fromEnvironment;
        }
    }
}
