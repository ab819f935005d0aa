/*
 * Checks how StatisticsManager keeps the completed level count in the key-value store, including
 * across restarts and with bad stored data. Each test points the store at its own temporary folder
 * with UseFolder before reading the count. Values prepared through a separately opened store must
 * be written before that call, and calling UseFolder again stands for a restart.
 */
using SprayBay.Game.Flow;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Storage;

namespace SprayBay.Game.Tests.Flow;

public sealed class StatisticsManagerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly string folder = Directory.CreateTempSubdirectory("spraybay-stats-").FullName;

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_count_is_zero_before_any_level_is_completed()
    {
        KeyValueStore.UseFolder(folder);
        Assert.Equal(0, StatisticsManager.Instance.CompletedLevelsCount);
        Assert.Same(StatisticsManager.Instance, StatisticsManager.Instance);
    }

    [Fact]
    public void The_count_is_written_at_once_and_survives_a_restart()
    {
        KeyValueStore.UseFolder(folder);
        // The increment reads the stored count and writes it back, so two of them also show that
        // the second read sees the first write.
        StatisticsManager.Instance.CompletedLevelsCount++;
        StatisticsManager.Instance.CompletedLevelsCount++;

        // A restart: a new process opens the same folder.
        var stored = KeyValueStore.Open(folder);
        Assert.Equal(2, stored.GetInt("completed-levels-count"));
        KeyValueStore.UseFolder(folder);
        Assert.Equal(2, StatisticsManager.Instance.CompletedLevelsCount);
    }

    [Fact]
    public void A_stored_value_that_is_not_a_number_counts_as_no_levels_and_is_reported_once()
    {
        KeyValueStore.Open(folder).SetString("completed-levels-count", "three");
        var store = KeyValueStore.UseFolder(folder);
        Assert.Equal(0, StatisticsManager.Instance.CompletedLevelsCount);
        // Read twice on purpose: the single warning expected below proves that the bad value is
        // not reported on each read.
        Assert.Equal(0, StatisticsManager.Instance.CompletedLevelsCount);
        Assert.Contains(store.FilePath!, Assert.Single(world.Log.Messages(LogLevel.Warning)));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void A_negative_stored_count_is_reported_once_and_counts_as_no_levels_without_losing_other_keys(int stored)
    {
        var earlier = KeyValueStore.Open(folder);
        earlier.SetInt("completed-levels-count", stored);
        earlier.SetString("player", "Ada");
        var store = KeyValueStore.UseFolder(folder);

        Assert.Equal(0, StatisticsManager.Instance.CompletedLevelsCount);
        Assert.Equal(0, StatisticsManager.Instance.CompletedLevelsCount);

        Assert.Contains(store.FilePath!, Assert.Single(world.Log.Messages(LogLevel.Warning)));
        Assert.Equal("Ada", store.GetString("player"));
        // Writing a good count must keep the other keys. The damaged file is also set aside once,
        // under a name of its own.
        StatisticsManager.Instance.CompletedLevelsCount = 1;
        Assert.Equal("Ada", KeyValueStore.Open(folder).GetString("player"));
        Assert.Single(Directory.GetFiles(folder, "progress.json.corrupt-*"));
    }

    [Fact]
    public void A_damaged_progress_file_restarts_from_the_backup()
    {
        var store = KeyValueStore.UseFolder(folder);
        StatisticsManager.Instance.CompletedLevelsCount = 4;
        StatisticsManager.Instance.CompletedLevelsCount = 5;
        // The closing brace is missing, so the file can't be parsed. The backup holds the save
        // before the last one, so the count returns to 4, not 5.
        File.WriteAllText(store.FilePath!, "{\"completed-levels-count\": 5");

        KeyValueStore.UseFolder(folder);

        Assert.Equal(4, StatisticsManager.Instance.CompletedLevelsCount);
        Assert.Contains(store.FilePath!, Assert.Single(world.Log.Messages(LogLevel.Warning)));
    }
}
