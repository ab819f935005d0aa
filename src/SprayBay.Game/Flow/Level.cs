using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Flow;

/// <summary>
/// The running level: its state, the history of accepted states with the one-step return, and the
/// notifications the car, spawn points, screens and HUD observe. One object, reused for every level.
/// </summary>
public sealed partial class Level : Behaviour, ILevel
{
    /// <summary>The brush size ratio a newly chosen spot starts with.</summary>
    public const float DefaultBrushSizeRatio = 0.5f;

    private LevelState currentLevelState = LevelState.None;
    private readonly List<LevelState> statesHistory = [];

    /// <summary>Raised after every accepted change with (new state, old state).</summary>
    public event Action<LevelState, LevelState>? OnLevelStateChanged;

    /// <summary>Raised with the car's tasks when the car stands on the podium and painting can begin.</summary>
    public event Action<TaskInfo[]>? OnLevelCreated;

    /// <summary>Raised with the paint the player is about to paint.</summary>
    public event Action<ColoringPaint>? OnPrepareDrawing;

    /// <summary>Raised with the degrees whenever the player turned the podium (by a press, a key or a drag).</summary>
    public event Action<float>? OnPodiumTurned;

    private Car? car;

    /// <summary>The car of the current level.</summary>
    public Car? Car => car;

    public LevelState CurrentLevelState
    {
        get => currentLevelState;
        set
        {
            if (value == currentLevelState) return;
            if (statesHistory.Count == 0 || statesHistory[^1] != value) statesHistory.Add(value);
            var old = currentLevelState;
            currentLevelState = value;
            OnLevelStateChanged?.Invoke(value, old);
        }
    }

    /// <summary>Every accepted state, oldest first; never cleared.</summary>
    public IReadOnlyList<LevelState> StatesHistory => statesHistory;

    public bool IsPaintingState => currentLevelState is LevelState.PaintTexture or LevelState.PaintCar or LevelState.PaintWheel;

    /// <summary>Returns to the previous recorded state (the flow offers it only in a painting state).</summary>
    private void GoBackState()
    {
        // Fewer than two entries leaves nothing to return to; stay where we are.
        if (statesHistory.Count < 2) return;
        statesHistory.RemoveAt(statesHistory.Count - 1);
        CurrentLevelState = statesHistory[^1];
    }

    internal void GoBackStateForTests() => GoBackState();

    internal void RaiseLevelCreated(TaskInfo[] taskInfos) => OnLevelCreated?.Invoke(taskInfos);

    internal void RaisePrepareDrawing(ColoringPaint paint) => OnPrepareDrawing?.Invoke(paint);

    /// <summary>Test fixtures put a car in place without running a whole level.</summary>
    internal void SetCarForTests(Car? value) => car = value;

    /// <summary>Test fixtures put a customer in place without running a whole level.</summary>
    internal void SetPersonForTests(Person? value) => person = value;
}
