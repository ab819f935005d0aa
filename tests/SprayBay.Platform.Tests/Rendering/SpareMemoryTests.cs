/*
 * Exercises the two ways of freeing memory around a level, SettleBetweenLevels and
 * CollectLeftovers, and pins down where they agree and differ. Both must shrink committed memory,
 * call the native hook and empty registered holders, but only settling drops the spare arrays. The
 * tests work on static state, so the hook is saved and restored around each one and the array pool
 * is emptied before it is counted.
 */
using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Tests.Rendering;

/// <summary>Between two levels the memory the last level left behind goes back to the system, not only to the heap.</summary>
public sealed class SpareMemoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so this captures the hook before the test body
    /// can replace it.
    /// </summary>
    private readonly Func<bool>? hostReturn = SpareMemory.ReturnNativeMemory;

    public void Dispose() => SpareMemory.ReturnNativeMemory = hostReturn;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_heap_keeps_no_large_committed_slack_after_settling(bool leftoversOnly)
    {
        // A level's worth of large arrays (paint textures, maps) that all went with the level.
        var level = new List<byte[]>();
        for (var i = 0; i < 64; i++) level.Add(new byte[1 << 20]);
        for (var i = 0; i < level.Count; i++) level[i][i] = 1;
        // Drops the only references to the 64 MiB, so a collection can reclaim the arrays.
        level.Clear();

        if (leftoversOnly) SpareMemory.CollectLeftovers();
        else SpareMemory.SettleBetweenLevels(null);

        var info = GC.GetGCMemoryInfo(GCKind.Any);
        // The shift binds tighter than the comparison, so the limit is 24 MiB; keeping all 64 MiB
        // committed as slack would fail.
        Assert.True(info.TotalCommittedBytes - info.HeapSizeBytes < 24L << 20,
            $"{info.TotalCommittedBytes >> 20} MB committed for a heap of {info.HeapSizeBytes >> 20} MB");
    }

    [Fact]
    public void Collecting_a_levels_leftovers_keeps_the_spare_arrays_for_the_next_cars_parts()
    {
        SpareArrays<Color32>.DropAll();
        SpareArrays<Color32>.Give(new Color32[256 * 256]);
        SpareMemory.CollectLeftovers();
        Assert.Equal(1, SpareArrays<Color32>.Count);
        SpareMemory.SettleBetweenLevels(null);
        Assert.Equal(0, SpareArrays<Color32>.Count);
    }

    [Fact]
    public void The_hosts_native_heap_is_handed_back_once_each_time()
    {
        var calls = 0;
        // Counts the call and returns true, as the incremented value is at least 1.
        SpareMemory.ReturnNativeMemory = () => ++calls > 0;
        SpareMemory.SettleBetweenLevels(null);
        Assert.Equal(1, calls);
        SpareMemory.CollectLeftovers();
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_registered_holder_lets_its_spares_go_at_every_settling_and_every_collection_before_a_level(bool leftoversOnly)
    {
        var kept = new List<byte[]> { new byte[100_000] };
        SpareMemory.AddSpareHolder(kept.Clear);
        for (var i = 0; i < 2; i++)
        {
            if (leftoversOnly) SpareMemory.CollectLeftovers();
            else SpareMemory.SettleBetweenLevels(null);
            Assert.Empty(kept);
            // Refills the list so the second round proves the registration outlasts the first
            // call.
            kept.Add(new byte[100_000]);
        }
    }
}
