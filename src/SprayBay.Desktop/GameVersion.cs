using System.Reflection;
using System.Runtime.InteropServices;

namespace SprayBay.Desktop;

/// <summary>The game's version (the build's <c>Version</c>), as <c>--version</c> shows it and the log's first line names it.</summary>
internal static class GameVersion
{
    public static string Text { get; } = Read();

    /// <summary>The version and the system it runs on, for the first line of the log.</summary>
    public static string LogLine =>
        $"SprayBay {Text} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}";

    private static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // The build appends the commit after a '+'; the player's version is what comes before it.
        return informational?.Split('+')[0] ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "unknown";
    }
}
