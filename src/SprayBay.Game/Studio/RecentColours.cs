using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Studio;

/// <summary>
/// The last colours painted with, most recent first, each once (compared as the texture holds them, 8 bits a
/// channel), at most <see cref="Capacity"/>.
/// </summary>
public sealed class RecentColours
{
    /// <summary>How many the picker shows.</summary>
    public const int DefaultCapacity = 8;

    private readonly List<Color> colours = [];

    public RecentColours(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Capacity = capacity;
    }

    /// <summary>Raised after the list changed.</summary>
    public event Action? OnChanged;

    public int Capacity { get; }

    /// <summary>Most recent first.</summary>
    public IReadOnlyList<Color> Colours => colours;

    /// <summary>Puts a colour first, taking it out of its old place; the oldest beyond the capacity goes.</summary>
    public void Use(Color colour)
    {
        var key = colour.ToColor32();
        var at = colours.FindIndex(c => c.ToColor32() == key);
        if (at == 0) return;
        if (at > 0) colours.RemoveAt(at);
        colours.Insert(0, key.ToColor());
        if (colours.Count > Capacity) colours.RemoveRange(Capacity, colours.Count - Capacity);
        OnChanged?.Invoke();
    }

    public void Clear()
    {
        if (colours.Count == 0) return;
        colours.Clear();
        OnChanged?.Invoke();
    }
}
