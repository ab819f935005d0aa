/*
 * Checks the level's state property, its change event and its history on a bare Level component,
 * without the garage scene. Every test writes CurrentLevelState or goes back through
 * GoBackStateForTests, then compares the state, the history or the recorded (new, old) pairs. The
 * recorder is subscribed in the constructor, so it runs before observers that a test adds.
 */
using SprayBay.Game.Flow;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Flow;

public sealed class LevelStateMachineTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Level level;
    private readonly List<(LevelState, LevelState)> changes = [];

    public LevelStateMachineTests()
    {
        // The component is added while the scene's lifecycle is suspended, because this level has
        // none of the scene objects around it that a played level has.
        using (world.Scene.SuspendLifecycle())
            level = new GameObject("Level").AddComponent<Level>();
        level.OnLevelStateChanged += (n, o) => changes.Add((n, o));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Writing_the_current_state_again_changes_nothing()
    {
        level.CurrentLevelState = LevelState.ViewCar;
        level.CurrentLevelState = LevelState.ViewCar;
        Assert.Single(changes);
        Assert.Equal([LevelState.ViewCar], level.StatesHistory);
    }

    [Fact]
    public void Going_back_from_a_painting_state_notifies_once_and_keeps_one_history_entry()
    {
        foreach (var s in new[] { LevelState.PreparingForTakeOrder, LevelState.TakeOrder, LevelState.ViewCar, LevelState.PaintCar })
            level.CurrentLevelState = s;
        // Drops the four notifications of the walk, so the list shows only what going back raises.
        changes.Clear();
        level.GoBackStateForTests();
        Assert.Equal(LevelState.ViewCar, level.CurrentLevelState);
        Assert.Equal([(LevelState.ViewCar, LevelState.PaintCar)], changes);
        Assert.Equal([LevelState.PreparingForTakeOrder, LevelState.TakeOrder, LevelState.ViewCar], level.StatesHistory);
        // A second round trip shows that going back removes the painting entry without adding
        // ViewCar again; otherwise the history would grow with each visit to a spot.
        level.CurrentLevelState = LevelState.PaintWheel;
        level.GoBackStateForTests();
        Assert.Equal([LevelState.PreparingForTakeOrder, LevelState.TakeOrder, LevelState.ViewCar], level.StatesHistory);
    }

    [Fact]
    public void Two_painting_states_in_a_row_go_back_to_the_first()
    {
        level.CurrentLevelState = LevelState.ViewCar;
        level.CurrentLevelState = LevelState.PaintCar;
        level.CurrentLevelState = LevelState.PaintWheel;
        level.GoBackStateForTests();
        Assert.Equal(LevelState.PaintCar, level.CurrentLevelState);
    }

    [Fact]
    public void Observers_read_the_new_state_and_nested_changes_complete_before_the_next_observer()
    {
        var seen = new List<string>();
        level.OnLevelStateChanged += (n, _) =>
        {
            seen.Add($"first saw {level.CurrentLevelState}");
            if (n == LevelState.TakeOrder) level.CurrentLevelState = LevelState.ViewCar;
        };
        level.OnLevelStateChanged += (n, _) => seen.Add($"second got {n}");
        level.CurrentLevelState = LevelState.TakeOrder;
        // Writing TakeOrder calls the first observer, which writes ViewCar. That nested change
        // runs through both observers before the outer one resumes, so the second observer gets
        // TakeOrder last, when the level already stands at ViewCar. An observer therefore can't
        // take its latest argument for the current state.
        Assert.Equal(["first saw TakeOrder", "first saw ViewCar", "second got ViewCar", "second got TakeOrder"], seen);
    }

    [Theory]
    [InlineData(LevelState.None, false)]
    [InlineData(LevelState.ViewCar, false)]
    [InlineData(LevelState.PaintTexture, true)]
    [InlineData(LevelState.PaintCar, true)]
    [InlineData(LevelState.PaintWheel, true)]
    [InlineData(LevelState.TakeOrder, false)]
    [InlineData(LevelState.GiveOrder, false)]
    [InlineData(LevelState.MovingCamera, false)]
    [InlineData(LevelState.PreparingForTakeOrder, false)]
    public void Painting_states(LevelState state, bool painting)
    {
        level.CurrentLevelState = state;
        Assert.Equal(painting, level.IsPaintingState);
    }

    [Fact]
    public void Going_back_without_two_entries_stays_put()
    {
        // With a single history entry there is no earlier state to return to, so the call must
        // leave the level as it is.
        level.CurrentLevelState = LevelState.ViewCar;
        level.GoBackStateForTests();
        Assert.Equal(LevelState.ViewCar, level.CurrentLevelState);
    }
}
