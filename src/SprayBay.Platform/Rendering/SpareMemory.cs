using System.Runtime;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>
/// Memory kept for reuse, settled once between two levels. The arrays handed from one level's parts to the next
/// that no part took, and the undo history's free stores, are let go, and the heap collects in full and packs its
/// large arrays together: the game's own big arrays (paint textures, texel maps, the garage's copies) are all
/// large, and left to themselves their gaps kept a hundred megabytes in use. Done while a car drives in, where
/// a pause goes unnoticed, so that no full collection falls inside a level.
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
    /// every settling between levels.
    /// </summary>
    public static void AddSpareHolder(Action dropSpares)
    {
        ArgumentNullException.ThrowIfNull(dropSpares);
        lock (Gate) Holders.Add(dropSpares);
    }

    /// <summary>
    /// Frees what a level left behind before the next one is made, keeping the spare arrays for the coming parts,
    /// and gives the freed memory back to the system.
    /// </summary>
    public static void CollectLeftovers()
    {
        // Aggressive: the freed regions go back to the system too, not kept committed for the level's garbage,
        // which had kept some seventy megabytes in use beside a heap of sixty.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        ReturnNativeMemory?.Invoke();
    }

    /// <summary>Lets go what no part of the level now starting uses, and compacts the heap.</summary>
    public static void SettleBetweenLevels(Scene? scene)
    {
        lock (Gate)
            foreach (var drop in Holders) drop();
        SpareArrays<Color32>.DropAll();
        SpareArrays<TexelMap.Record>.DropAll();
        if (scene is not null && scene.TryGetService<StrokeHistory>(out var history)) history!.DropSpares();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        CollectLeftovers();
    }
}
