/*
 * Finds the settings folder by walking up from a starting folder until one holds
 * assets/settings/levels.json.
 */
using System.Runtime.CompilerServices;

namespace SprayBay.Game.Tests.EndToEnd;

/// <summary>Where the repository's settings folder is: above the test binaries, or above this source file.</summary>
internal static class GamePaths
{
    public static string Settings => Find(AppContext.BaseDirectory) ?? Find(SourceFolder()) ??
        throw new DirectoryNotFoundException("assets/settings not found above " + AppContext.BaseDirectory + " or " + SourceFolder());

    /// <summary>
    /// The compiler fills in the path of this source file at the call, so callers must leave the
    /// argument out.
    /// </summary>
    private static string SourceFolder([CallerFilePath] string file = "") => Path.GetDirectoryName(file) ?? "";

    private static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "settings");
            // Requires the file, so an empty settings folder is passed over.
            if (File.Exists(Path.Combine(candidate, "levels.json"))) return candidate;
        }
        return null;
    }
}
