using SprayBay.Game.Core;
using SprayBay.Platform.Storage;

namespace SprayBay.Game.Flow;

/// <summary>
/// The player's lasting progress: the number of completed levels, the one value that survives a restart.
/// It lives in the key-value store and is written the moment it changes, so nothing is saved on exit.
/// </summary>
public sealed class StatisticsManager : Singleton<StatisticsManager>
{
    private const string CompletedLevelsCountKey = "completed-levels-count";

    /// <summary>Levels completed so far (0 before the first); setting it stores it at once.</summary>
    public int CompletedLevelsCount
    {
        get => KeyValueStore.Current.GetInt(CompletedLevelsCountKey, 0);
        set => KeyValueStore.Current.SetInt(CompletedLevelsCountKey, value);
    }
}
