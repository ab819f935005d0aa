using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// The first play's hints, one line at a time for the action the player meets next: "Click a marker" and
/// then "Drag the floor to turn the car" in the view of the whole car, "Drag to spray" and then "Hold left or
/// right to turn while painting" in the painting views. Doing the action dismisses its hint for good (the
/// settings keep it, once per data folder).
/// </summary>
public sealed class FirstPlayHints : Behaviour
{
    /// <summary>Degrees the player has to turn the car for a turning hint to count as done.</summary>
    public const float TurnToDismiss = 30f;

    /// <summary>Frames of spraying on the car (a drag, not a click) for "Drag to spray" to count as done.</summary>
    public const int SprayFramesToDismiss = 8;

    [EditorField] internal RectTransform bubble = null!;
    [EditorField] internal Text text = null!;
    [EditorField] internal Vector2 carViewPosition;
    [EditorField] internal Vector2 paintingPosition;

    private Level? level;
    private float turnedInCarView;
    private float turnedWhilePainting;
    private int sprayFrames;

    /// <summary>The hint on screen, or null.</summary>
    public FirstPlayHint? Shown { get; private set; }

    public static string TextOf(FirstPlayHint hint) => hint switch
    {
        FirstPlayHint.ClickMarker => "Click a marker",
        FirstPlayHint.DragToSpray => "Drag to spray",
        FirstPlayHint.DragFloorToTurn => "Drag the floor to turn the car",
        FirstPlayHint.HoldToTurn => "Hold left or right to turn while painting",
        _ => "",
    };

    protected override void OnEnable()
    {
        level = LevelManager.Instance.CurrentLevel;
        level.OnLevelStateChanged += CurrentLevelOnOnLevelStateChanged;
        level.OnPodiumTurned += CurrentLevelOnOnPodiumTurned;
        InputController.OnPainting += InputControllerOnOnPainting;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (level is not null)
        {
            level.OnLevelStateChanged -= CurrentLevelOnOnLevelStateChanged;
            level.OnPodiumTurned -= CurrentLevelOnOnPodiumTurned;
        }
        level = null;
        InputController.OnPainting -= InputControllerOnOnPainting;
        Show(null);
    }

    private static PlayerSettings Settings => PlayerSettings.Instance;

    private void CurrentLevelOnOnLevelStateChanged(LevelState newState, LevelState oldState)
    {
        // Choosing a spot is clicking a marker.
        if (oldState == LevelState.ViewCar && level is { IsPaintingState: true }) Settings.MarkHintDone(FirstPlayHint.ClickMarker);
    }

    private void CurrentLevelOnOnPodiumTurned(float degrees)
    {
        if (level is null) return;
        if (level.CurrentLevelState == LevelState.ViewCar)
        {
            turnedInCarView += MathF.Abs(degrees);
            if (turnedInCarView >= TurnToDismiss) Settings.MarkHintDone(FirstPlayHint.DragFloorToTurn);
        }
        else if (level.CurrentLevelState == LevelState.PaintCar)
        {
            turnedWhilePainting += MathF.Abs(degrees);
            if (turnedWhilePainting >= TurnToDismiss) Settings.MarkHintDone(FirstPlayHint.HoldToTurn);
        }
    }

    private void InputControllerOnOnPainting(Ray ray, RaycastHit hit)
    {
        if (level is not { IsPaintingState: true } || !SprayShown) return;
        if (++sprayFrames >= SprayFramesToDismiss) Settings.MarkHintDone(FirstPlayHint.DragToSpray);
    }

    // The can shows when the camera has arrived at the spot: from then on the view can be sprayed.
    private bool SprayShown => level?.spray is not { } can || can.IsShown;

    protected override void LateUpdate() => Refresh();

    private void Refresh() => Show(Wanted());

    /// <summary>The hint the player needs now: the first one of this view not yet done.</summary>
    private FirstPlayHint? Wanted()
    {
        if (level is null || LevelManager.Instance.MainCamera is { IsMoving: true }) return null;
        var settings = Settings;
        switch (level.CurrentLevelState)
        {
            case LevelState.ViewCar:
                if (!settings.IsHintDone(FirstPlayHint.ClickMarker)) return FirstPlayHint.ClickMarker;
                if (!settings.IsHintDone(FirstPlayHint.DragFloorToTurn)) return FirstPlayHint.DragFloorToTurn;
                return null;
            case LevelState.PaintCar or LevelState.PaintWheel or LevelState.PaintTexture when SprayShown:
                if (!settings.IsHintDone(FirstPlayHint.DragToSpray)) return FirstPlayHint.DragToSpray;
                if (level.CurrentLevelState == LevelState.PaintCar && settings.TurnWhileSpraying && !settings.IsHintDone(FirstPlayHint.HoldToTurn))
                    return FirstPlayHint.HoldToTurn;
                return null;
            default:
                return null;
        }
    }

    private void Show(FirstPlayHint? hint)
    {
        if (hint == Shown && bubble.GameObject.ActiveSelf == hint is not null) return;
        Shown = hint;
        bubble.GameObject.SetActive(hint is not null);
        if (hint is not { } h) return;
        text.Value = TextOf(h);
        bubble.AnchoredPosition = h is FirstPlayHint.ClickMarker or FirstPlayHint.DragFloorToTurn ? carViewPosition : paintingPosition;
    }
}
