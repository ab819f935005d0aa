using SprayBay.Game.Core;
using SprayBay.Game.Painting;
using SprayBay.Platform.CameraPaths;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Flow;

/// <summary>
/// The registry of the running game: the scene's one level, the main camera's controller, the input
/// controller, the two garage camera paths, the level list and the level being played.
/// </summary>
public sealed partial class LevelManager : SingletonComponent<LevelManager>
{
    [EditorField] internal LevelsSettings levelsSettings = null!;
    [EditorField] internal CameraController mainCamera = null!;
    [EditorField] internal InputController inputController = null!;
    [EditorField] internal Level currentLevel = null!;
    [EditorField] internal CameraPath garageCameraPathEntry = null!;
    [EditorField] internal CameraPath garageCameraPathLeave = null!;
    [EditorField] internal float receptionFOV = 9f;
    [EditorField] internal float garageFOV = 57f;
    [EditorField] internal CarViewFraming? carViewFraming;

    /// <summary>Raised by the flow when the camera has arrived in the garage.</summary>
    public event Action? OnGameLevelCreated;

    public Level CurrentLevel => currentLevel;

    public CameraController MainCamera => mainCamera;

    public InputController InputController => inputController;

    /// <summary>
    /// Painting without a level (the studio): presses on the car paint although no level is in a painting state.
    /// </summary>
    public bool FreePaint { get; set; }

    /// <summary>Whether a press paints now: the level is in a painting state, or the studio paints freely.</summary>
    public bool IsPaintingAllowed => FreePaint || currentLevel is { IsPaintingState: true };

    /// <summary>The level being played; empty until the first level is created.</summary>
    public LevelInfo? CurrentLevelInfo { get; set; }

    internal void RaiseGameLevelCreated() => OnGameLevelCreated?.Invoke();
}
