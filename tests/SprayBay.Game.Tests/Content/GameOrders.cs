using SprayBay.Content.Authoring;
using SprayBay.Content.Levels;
using SprayBay.Game.Flow;
using SprayBay.Game.Tests.EndToEnd;
using SprayBay.Platform.Settings;

namespace SprayBay.Game.Tests.Content;

/// <summary>The game's orders read from the repository's settings, in the order levels.json plays them.</summary>
internal static class GameOrders
{
    public static IReadOnlyList<LevelDesign> InPlayOrder =>
    [
        .. SettingsFile.Load(GamePaths.Settings, LevelsSettings.FileName).Root
            .Field("levels", "the levels").AsArray("the levels")
            .Select(level => level.Field("car", "a car").AsString("a car"))
            .Select(car => OrderSettings.Load(GamePaths.Settings, car[GameTemplates.CarsPath.Length..])),
    ];
}
