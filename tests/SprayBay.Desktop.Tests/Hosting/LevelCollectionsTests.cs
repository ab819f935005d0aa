using SprayBay.Desktop.Hosting;
using SprayBay.Game.Flow;

namespace SprayBay.Desktop.Tests.Hosting;

public class LevelCollectionsTests
{
    private const LevelState N = LevelState.None, T = LevelState.TakeOrder, M = LevelState.MovingCamera, V = LevelState.ViewCar,
        P = LevelState.PaintCar, W = LevelState.PaintWheel, G = LevelState.GiveOrder, R = LevelState.PreparingForTakeOrder;

    public static TheoryData<LevelState[], int[], int[], int> Runs => new()
    {
        // The menu, then a level from the order to the hand-over; the camera's walk inside it belongs to the level.
        { [N, T, M, V, P, G, R], [1, 0, 1, 0, 1, 1, 1], [2], 3 },
        // Two levels: what runs between the hand-over and the next order is between levels.
        { [T, P, G, M, R, T, V, W, G], [0, 0, 2, 1, 1, 0, 0, 3, 0], [0, 3], 4 },
        // A run that starts in the middle of painting counts that level from its first frame.
        { [P, W, G], [1, 0, 0], [1], 0 },
        // Only the menu: no level at all.
        { [N, N], [1, 1], [], 2 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Full_collections_are_counted_level_by_level(LevelState[] states, int[] collections, int[] perLevel, int between)
    {
        var counted = new LevelCollections();
        for (var i = 0; i < states.Length; i++) counted.Add(states[i], collections[i]);
        Assert.Equal(perLevel, counted.PerLevel);
        Assert.Equal(between, counted.Between);
    }

    [Fact]
    public void The_report_names_the_worst_level()
    {
        var counted = new LevelCollections();
        foreach (var (state, n) in new[] { (T, 0), (G, 2), (T, 1), (P, 1), (G, 0), (V, 0) }) counted.Add(state, n);
        Assert.Equal("bench: full collections per level 0 2 0 (worst level 2) over 3 levels; 2 between levels", counted.Report());
    }
}
