namespace SprayBay.Game.UI;

/// <summary>
/// The caption under an order picture: where on the car the pictured paint goes, from the places of the
/// spots that show that same picture ("on the hood", "on both doors", "the whole body").
/// </summary>
public static class PlaceCaption
{
    /// <summary>The caption for one picture shown for the spots at <paramref name="places"/>; empty when no place is known.</summary>
    public static string For(IReadOnlyList<string> places)
    {
        var named = new List<string>();
        foreach (var place in places)
        {
            var p = place.Trim();
            if (p.Length > 0 && !named.Contains(p)) named.Add(p);
        }
        if (named.Count == 0) return "";
        if (named.Count == 1) return One(named[0]);
        // A left and a right of one thing: both of them.
        if (named.Count == 2 && Pair(named[0], named[1]) is { } both) return $"on both {Plural(both)}";
        return "on the " + string.Join(", the ", named[..^1]) + " and the " + named[^1];
    }

    private static string One(string place) => place switch
    {
        "body" => "the whole body",
        "wheels" => "on all four wheels",
        _ => $"on the {place}",
    };

    /// <summary>"left door" and "right door" make "door"; anything else is no pair.</summary>
    private static string? Pair(string a, string b)
    {
        static (string Side, string Thing)? Split(string s)
        {
            foreach (var side in new[] { "left ", "right ", "front ", "rear " })
                if (s.StartsWith(side, StringComparison.Ordinal)) return (side.Trim(), s[side.Length..]);
            return null;
        }
        if (Split(a) is not { } x || Split(b) is not { } y || x.Thing != y.Thing || x.Side == y.Side) return null;
        var opposite = (x.Side, y.Side) is ("left", "right") or ("right", "left") or ("front", "rear") or ("rear", "front");
        return opposite ? x.Thing : null;
    }

    private static string Plural(string thing) => thing.EndsWith('s') ? thing + "es" : thing + "s";
}
