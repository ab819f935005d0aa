using System.Collections;
using SprayBay.Platform.Mathematics;

namespace SprayBay.Game.Core;

/// <summary>Index clamps, joined texts and random picks over collections.</summary>
public static class ListUtills
{
    /// <summary>Below 0 gives 0, then above n − 1 gives n − 1 (so an empty collection gives 0 or −1).</summary>
    public static int ClampIndex(ICollection collection, int index)
    {
        if (index < 0) return 0;
        if (index > collection.Count - 1) return collection.Count - 1;
        return index;
    }

    /// <summary>n or more gives 0, then a negative index gives n − 1: one step over either end.</summary>
    public static int ClampIndexCircle(ICollection collection, int index)
    {
        if (index >= collection.Count) return 0;
        if (index < 0) return collection.Count - 1;
        return index;
    }

    /// <summary>The remainder of truncating division by n (sign of the index); the collection must not be empty.</summary>
    public static int ClampIndexByRemainder(ICollection collection, int index)
    {
        if (collection.Count == 0)
            throw new ArgumentException("An index cannot be taken from an empty collection.", nameof(collection));
        return index % collection.Count;
    }

    /// <summary>Maps every element and joins the texts with the separator; an empty value gives empty text.</summary>
    public static string ToJoinedString<T, TH>(IEnumerable<T> list, Func<T, TH> result, string separator) =>
        string.Join(separator, list.Select(e => result(e)?.ToString() ?? ""));

    /// <summary>A uniformly drawn element; fails with an out-of-range error on an empty collection.</summary>
    public static T GetRandomElement<T>(IEnumerable<T> list)
    {
        var items = list as IList<T> ?? list.ToList();
        var index = GameRandom.Range(0, items.Count);
        if (index >= items.Count) throw new ArgumentOutOfRangeException(nameof(list), "The collection has no element to pick.");
        return items[index];
    }
}
