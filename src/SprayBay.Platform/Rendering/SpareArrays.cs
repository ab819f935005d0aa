using System.Runtime.CompilerServices;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>
/// Large arrays given back when a level's parts went, for the next level's parts to take: a car's paint
/// textures and texel maps are megabytes each, and left behind at every level they filled the large-object
/// heap and made it collect in full. A taken array holds whatever its last owner left in it, so the taker
/// writes all of it before use. At most <see cref="KeptBytesLimit"/> bytes are kept per element type; past
/// that the arrays kept longest go first. Arrays too small for the large-object heap are not kept.
/// </summary>
internal static class SpareArrays<T> where T : struct
{
    /// <summary>About one level's worth of parts, so two levels in a row reuse each other's arrays.</summary>
    public const long KeptBytesLimit = 96L << 20;

    private const int SmallestKeptBytes = 85_000;

    private static readonly List<T[]> Kept = [];
    private static readonly Lock Gate = new();
    private static long keptBytes;

    static SpareArrays() => ProcessState.RegisterReset(Clear);

    /// <summary>Arrays waiting to be taken.</summary>
    public static int Count
    {
        get
        {
            lock (Gate) return Kept.Count;
        }
    }

    /// <summary>
    /// The shortest kept array of <paramref name="minLength"/> to <paramref name="maxLength"/> elements, no
    /// longer kept here; null when none fits. Its content is stale.
    /// </summary>
    public static T[]? Take(int minLength, int maxLength)
    {
        lock (Gate)
        {
            var best = -1;
            for (var i = 0; i < Kept.Count; i++)
            {
                var n = Kept[i].Length;
                if (n < minLength || n > maxLength) continue;
                if (best < 0 || n < Kept[best].Length) best = i;
            }
            if (best < 0) return null;
            var array = Kept[best];
            Kept.RemoveAt(best);
            keptBytes -= Bytes(array);
            return array;
        }
    }

    /// <summary>Keeps an array its owner will never touch again.</summary>
    public static void Give(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var bytes = Bytes(array);
        if (bytes < SmallestKeptBytes || bytes > KeptBytesLimit) return;
        lock (Gate)
        {
            foreach (var k in Kept)
                if (ReferenceEquals(k, array)) throw new InvalidOperationException("An array was given back twice.");
            while (keptBytes + bytes > KeptBytesLimit)
            {
                keptBytes -= Bytes(Kept[0]);
                Kept.RemoveAt(0);
            }
            Kept.Add(array);
            keptBytes += bytes;
        }
    }

    private static long Bytes(T[] array) => (long)array.Length * Unsafe.SizeOf<T>();

    /// <summary>Lets every kept array go (to the collector): those no part took are of sizes the coming parts do not use.</summary>
    public static void DropAll() => Clear();

    private static void Clear()
    {
        lock (Gate)
        {
            Kept.Clear();
            keptBytes = 0;
        }
    }
}
