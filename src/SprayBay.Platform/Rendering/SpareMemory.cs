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
    /// <summary>Lets go what no part of the level now starting uses, and compacts the heap.</summary>
    public static void SettleBetweenLevels(Scene? scene)
    {
        SpareArrays<Color32>.DropAll();
        SpareArrays<TexelMap.Record>.DropAll();
        if (scene is not null && scene.TryGetService<StrokeHistory>(out var history)) history!.DropSpares();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
