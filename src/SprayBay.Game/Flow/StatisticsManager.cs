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

    /// <summary>
    /// Levels completed so far (0 before the first); setting it stores it at once. A negative stored count is a
    /// damaged value: it is reported once (the file kept aside in a copy) and reads as 0, so the game starts over
    /// instead of failing to pick a level.
    /// </summary>
    public int CompletedLevelsCount
    {
        get
        {
            var store = KeyValueStore.Current;
            var count = store.GetInt(CompletedLevelsCountKey, 0);
            if (count >= 0) return count;
            store.ReportBadValue(CompletedLevelsCountKey, "a negative number of levels; the game starts from the first level");
            return 0;
        }
        set => KeyValueStore.Current.SetInt(CompletedLevelsCountKey, value);
    }
}
