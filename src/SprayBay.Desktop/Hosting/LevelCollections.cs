using System.Globalization;
using SprayBay.Game.Flow;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// The full collections of a benchmark run, level by level: a level runs from the order taken (or the car first
/// seen) to the car handed over; whatever ran from the hand-over to the next order counts as between levels,
/// where a pause for the collector goes unnoticed. The worst level is the figure to hold at zero.
/// </summary>
internal sealed class LevelCollections
{
    private readonly List<int> levels = [];
    private LevelManager? manager;
    private bool inLevel;
    private int seen;

    /// <summary>Full collections in each level played, in order.</summary>
    public IReadOnlyList<int> PerLevel => levels;

    /// <summary>Full collections outside any level: the menu, the hand-over, the walk to the next order.</summary>
    public int Between { get; private set; }

    /// <summary>Notes one frame of the game in <paramref name="state"/>, during which <paramref name="collections"/> full collections ran.</summary>
    public void Add(LevelState state, int collections)
    {
        switch (state)
        {
            case LevelState.TakeOrder or LevelState.ViewCar or LevelState.PaintTexture or LevelState.PaintCar or LevelState.PaintWheel when !inLevel:
                inLevel = true;
                levels.Add(0);
                break;
            case LevelState.GiveOrder or LevelState.None:
                inLevel = false;
                break;
        }
        if (inLevel) levels[^1] += collections;
        else Between += collections;
    }

    /// <summary>Counts from now on.</summary>
    public void Start() => seen = GC.CollectionCount(2);

    /// <summary>Notes the frame just played in <paramref name="scene"/>, with the full collections since the last call.</summary>
    public void AddFrame(Scene? scene)
    {
        var count = GC.CollectionCount(2);
        var ran = count - seen;
        seen = count;
        Add(State(scene), ran);
    }

    private LevelState State(Scene? scene)
    {
        if (manager is { IsDestroyed: true }) manager = null;
        manager ??= scene?.FindActive(nameof(LevelManager))?.GetComponent<LevelManager>();
        return manager?.CurrentLevel?.CurrentLevelState ?? LevelState.None;
    }

    public string Report()
    {
        if (levels.Count == 0) return $"bench: no level played; {Between} full collections outside levels";
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: full collections per level {string.Join(' ', levels)} (worst level {levels.Max()}) over {levels.Count} levels; {Between} between levels");
    }
}
