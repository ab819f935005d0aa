using System.Runtime;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>
/// Memory kept for reuse, settled once between two levels. The arrays handed from one level's parts to the next
/// that no part took, and the undo history's free stores, are let go, and the heap collects in full and packs its
/// large arrays together: the game's own big arrays (paint textures, texel maps, the garage's copies) are all
/// large, and left to themselves their gaps kept a hundred megabytes in use. Done while a car drives in, where
/// a pause goes unnoticed, so that no full collection falls inside a level; the heap is collected too as the
/// painted car is handed over and before each new car is made.
/// </summary>
public static class SpareMemory
{
    /// <summary>
    /// The host's way of giving the native heap's free pages back to the system (the GL driver's), run after the
    /// collection; null where it has none.
    /// </summary>
    public static Func<bool>? ReturnNativeMemory { get; set; }

    private static readonly List<Action> Holders = [];
    private static readonly Lock Gate = new();

    /// <summary>
    /// Registers the letting-go of working memory kept for reuse elsewhere (a picture's working arrays), done at
    /// every settling between levels and every collection before a new one.
    /// </summary>
    public static void AddSpareHolder(Action dropSpares)
    {
        ArgumentNullException.ThrowIfNull(dropSpares);
        lock (Gate) Holders.Add(dropSpares);
    }

    /// <summary>
    /// Frees what a level left behind before the next one is made, keeping the spare arrays for the coming parts,
    /// and gives the freed memory back to the system. The pictures' working arrays go too: before the first level
    /// they are the start-up drawing's, one set for each worker that drew at once, some forty megabytes that
    /// would otherwise stay while the first car drives in and be its peak.
    /// </summary>
    public static void CollectLeftovers()
    {
        DropHolders();
        // Aggressive: the freed regions go back to the system too, not kept committed for the level's garbage,
        // which had kept some seventy megabytes in use beside a heap of sixty.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        ReturnNativeMemory?.Invoke();
    }

    /// <summary>
    /// The painted car is handed over: nothing of it can be undone any more, so the undo history lets its strokes
    /// and stores go, and what the level left is collected now, while the customer walks off, rather than staying
    /// beside the garage's copy of the car and the next car's making.
    /// </summary>
    public static void CollectAfterHandOver(Scene? scene)
    {
        if (scene is not null && scene.TryGetService<StrokeHistory>(out var history))
        {
            history!.Clear();
            history.DropSpares();
        }
        CollectLeftovers();
    }

    private static void DropHolders()
    {
        lock (Gate)
            foreach (var drop in Holders) drop();
    }

    /// <summary>Lets go what no part of the level now starting uses, and compacts the heap.</summary>
    public static void SettleBetweenLevels(Scene? scene)
    {
        DropHolders();
        SpareArrays<Color32>.DropAll();
        SpareArrays<TexelMap.Record>.DropAll();
        if (scene is not null && scene.TryGetService<StrokeHistory>(out var history)) history!.DropSpares();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        CollectLeftovers();
    }
}
