namespace SprayBay.Game.Tests.EndToEnd;

/// <summary>Where the repository's settings folder is, seen from the test binaries.</summary>
internal static class GamePaths
{
    public static string Settings
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "settings");
                if (File.Exists(Path.Combine(candidate, "levels.json"))) return candidate;
            }
            throw new DirectoryNotFoundException("assets/settings not found above " + AppContext.BaseDirectory);
        }
    }
}
