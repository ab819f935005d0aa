using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>
/// The car of a level: a paint whose parts are the body panels, with the spawn points of its detail paints,
/// the spawn point of its wheels and the order's tasks. Body or wheels become paintable a tenth of a
/// second after the level enters their painting state, and stop being paintable when it leaves it.
/// </summary>
public class Car : ColoringPaint, ICar
{
    /// <summary>How long after a state change the car switches its parts.</summary>
    private const float SwitchDelay = 0.1f;

    [EditorField] internal PaintSpawner spawner = null!;
    [EditorField] protected internal PaintSpawnPoint wheelColoringPaint = null!;
    [EditorField] internal TaskInfo[] taskInfos = [];

    public PaintSpawner Spawner => spawner;

    /// <summary>The tasks of the order, in display order.</summary>
    public TaskInfo[] TaskInfos => taskInfos;

    /// <summary>Spawns the detail paints and switches all painting off; called once, right after cloning.</summary>
    public void Create()
    {
        spawner.Spawn();
        SwitchParts(PaintEntities, false);
        SwitchParts(wheelColoringPaint.Paint?.PaintEntities, false);
    }

    /// <summary>Fills the texels the player left unpainted on every body part from their painted neighbours.</summary>
    public void Fill()
    {
        foreach (var part in PaintEntities) part.PaintableTexture?.Fill();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LevelManager.Instance.CurrentLevel.OnLevelStateChanged += CurrentLevelOnOnLevelStateChanged;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LevelManager.Instance.CurrentLevel.OnLevelStateChanged -= CurrentLevelOnOnLevelStateChanged;
    }

    private void CurrentLevelOnOnLevelStateChanged(LevelState newState, LevelState oldState) =>
        // The state is captured now: a later change schedules its own switch, which runs after this one.
        DelayManager.Instance.ExecuteInTime(SwitchDelay, () =>
        {
            SwitchParts(PaintEntities, newState == LevelState.PaintCar);
            SwitchParts(wheelColoringPaint.Paint?.PaintEntities, newState == LevelState.PaintWheel);
        });

    private static void SwitchParts(ColoringPaintEntity[]? parts, bool value)
    {
        if (parts is null) return;
        foreach (var part in parts) part.SwitchActivity(value);
    }
}
