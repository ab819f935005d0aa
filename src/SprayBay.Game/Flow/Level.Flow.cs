using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Effects;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Flow;

/// <summary>
/// The flow of one level, from the customer's arrival to the car's departure: each step starts a motion, a
/// camera flight or a wait and names the step that follows when it ends.
/// </summary>
public sealed partial class Level : IEventHandler
{
    [EditorField] internal GarageSubLevel garageSubLevel = null!;
    [EditorField] internal ReceptionSubLevel receptionSubLevel = null!;
    [EditorField] internal Spray spray = null!;
    [EditorField] internal EffectSpawnInfo completePaintEffect;
    [EditorField] internal float revealDuration;

    /// <summary>Raised with the painted car as it stands back in reception, before the thanks: the moment of its reveal.</summary>
    public event Action<Car>? OnCarReveal;

    private Person? person;
    private PaintSpawnPoint? currentSpawnPoint;
    private SprayPaintInfo currentSprayPaintInfo;
    private LevelInfo? currentLevelInfo;

    // What the enable step subscribed to, so that the disable step leaves exactly those.
    private LevelManager? subscribedManager;
    private InputController? subscribedInput;

    /// <summary>How long the customer waits after arriving before telling the order.</summary>
    public const float OrderDelay = 1.5f;

    /// <summary>Where the spray rests on screen while a spot is being painted, as fractions of the screen size.</summary>
    private static readonly Vector2 SprayRestPoint = new(0.8f, 0.3f);

    /// <summary>The customer of the running level (the one in reception).</summary>
    public Person? Person => person;

    /// <summary>The spawn point being painted, or none before the first choice.</summary>
    public PaintSpawnPoint? CurrentSpawnPoint => currentSpawnPoint;

    /// <summary>The spray parameters last handed to the spray.</summary>
    public SprayPaintInfo CurrentSprayPaintInfo => currentSprayPaintInfo;

    /// <summary>Clones the level's car and customer, drives them into reception and waits for the order.</summary>
    public void PrepareLevel(LevelInfo info)
    {
        currentLevelInfo = info;
        var newCar = GameObject.Clone(info.Car);
        car = newCar;
        newCar.Create();
        var newPerson = GameObject.Clone(info.Person);
        person = newPerson;
        receptionSubLevel.StartWork(newCar, newPerson, ReceptionSubLevelOnCarArrived);
        foreach (var spawnPoint in newCar.Spawner.PossibleSpawnPoints)
        {
            spawnPoint.OnMoveToTarget += SpawnPointOnOnMoveToTarget;
            spawnPoint.OnComplete += SpawnPointOnOnComplete;
        }
        // The burst of a finished spot comes inside the stroke that finishes it: its copy is made now.
        EffectsManager.Instance.PrepareCopy(completePaintEffect);
        // So does the rest of what a completion sets off: its code is compiled ahead, on a worker thread.
        CompletionWarmUp.Start();
        CurrentLevelState = LevelState.PreparingForTakeOrder;
    }

    /// <summary>Halfway through the flight into the garage the car moves onto the podium.</summary>
    public void LeaveReception(float delayTime) => Wait(delayTime, () =>
    {
        receptionSubLevel.Clear();
        // The garage makes its own copy of the customer from the template; the clone stays in reception.
        garageSubLevel.StartWork(car!, currentLevelInfo!.Person, null);
    });

    /// <summary>The thanks dialog has ended: the customer leaves, the car drives off, the next level starts.</summary>
    public void CompleteLevel() => receptionSubLevel.EndWork(car!, person!, ReceptionSubLevelOnCarLeft);

    /// <summary>
    /// Painting is done: the podium makes its last turn, then <paramref name="rotateCallback"/> starts the flight
    /// back (it is handed the step to run when the flight arrives) and after <paramref name="delay"/> seconds the
    /// car is put back in reception.
    /// </summary>
    public void LeaveGarage(Action<Action>? rotateCallback, float delay)
    {
        CurrentLevelState = LevelState.MovingCamera;
        garageSubLevel.EndWork(car!, person!, () =>
        {
            rotateCallback?.Invoke(GarageLeaveFlightOnComplete);
            Wait(delay, () =>
            {
                garageSubLevel.Clear();
                receptionSubLevel.ForceSpawnCarOnWorkArea(car!.Transform);
            });
        });
    }

    public void OnEvent(string eventKey, object[] pars)
    {
        if (eventKey != EventKeys.GameReturnFromTarget) return;
        // The way back exists only from a painting view; anywhere else it would step back into the order.
        if (!IsPaintingState) return;
        spray?.HideSpray();
        GoBackState();
        // Without a car no level was prepared, so the camera never left for a spot.
        if (car is null || car.IsDestroyed) return;
        var manager = LevelManager.Instance;
        var camera = manager.MainCamera;
        // Back in the framed view the camera faces what it faced there, so the car stands left of the task list again.
        camera.ChangeTargetTransform(manager.carViewFraming?.LookTarget is { IsDestroyed: false } look ? look : car.Transform);
        camera.ReturnToPreviousPoint();
    }

    protected override void OnEnable()
    {
        EventsManager.Instance.Subscribe(EventKeys.GameReturnFromTarget, this, false);
        ColoringColor.OnColoringColorClicked += ColoringColorOnOnColoringColorClicked;
        PaintBrushUIController.OnBrushSizeChangedEvent += PaintBrushUIControllerOnOnBrushSizeChangedEvent;
        // The registry is looked up, not created: a level enabled before its scene's registry exists (a test
        // scene built piece by piece) must not conjure up a second, empty registry.
        subscribedManager = GameObject.Find(nameof(LevelManager))?.GetComponent<LevelManager>();
        if (subscribedManager is not null)
        {
            subscribedManager.OnGameLevelCreated += LevelManagerOnOnGameLevelCreated;
            subscribedInput = subscribedManager.InputController;
            if (subscribedInput is not null) subscribedInput.OnSwiping += InputControllerOnOnSwiping;
        }
        spray?.HideSpray();
    }

    protected override void OnDisable()
    {
        EventsManager.Instance.Unsubscribe(EventKeys.GameReturnFromTarget, this);
        ColoringColor.OnColoringColorClicked -= ColoringColorOnOnColoringColorClicked;
        PaintBrushUIController.OnBrushSizeChangedEvent -= PaintBrushUIControllerOnOnBrushSizeChangedEvent;
        if (subscribedManager is not null) subscribedManager.OnGameLevelCreated -= LevelManagerOnOnGameLevelCreated;
        if (subscribedInput is not null) subscribedInput.OnSwiping -= InputControllerOnOnSwiping;
        subscribedManager = null;
        subscribedInput = null;
        if (car is null || car.IsDestroyed) return;
        foreach (var spawnPoint in car.Spawner.PossibleSpawnPoints)
        {
            spawnPoint.OnMoveToTarget -= SpawnPointOnOnMoveToTarget;
            spawnPoint.OnComplete -= SpawnPointOnOnComplete;
        }
    }

    private void ReceptionSubLevelOnCarArrived()
    {
        // The last car and its garage copy are gone, this car's parts are made: what is left over goes now, while
        // the car stands waiting, rather than in a full collection in the middle of painting.
        SpareMemory.SettleBetweenLevels(GameObject.Scene);
        WaitForOrder();
    }

    private void WaitForOrder() => Wait(OrderDelay, () =>
    {
        // The screen is shown first, so that it sees the change and starts the order dialog.
        ScreensManager.Instance.ShowScreen<ReceptionScreen>();
        CurrentLevelState = LevelState.TakeOrder;
    });

    private void ReceptionSubLevelOnCarLeft()
    {
        person!.GameObject.Destroy();
        car!.GameObject.Destroy();
        LevelManager.Instance.CreateLevel();
    }

    private void GarageLeaveFlightOnComplete()
    {
        // The painted car is shown off first (the reveal, as long as revealDuration), then its owner thanks the player.
        OnCarReveal?.Invoke(car!);
        if (revealDuration > 0) Wait(revealDuration, GiveOrder);
        else GiveOrder();
    }

    private void GiveOrder()
    {
        ScreensManager.Instance.ShowScreen<ReceptionScreen>();
        CurrentLevelState = LevelState.GiveOrder;
        receptionSubLevel.ForceSpawnPersonOnWorkArea(person!);
        person!.Animator.PlayGiveOrder();
    }

    private void LevelManagerOnOnGameLevelCreated()
    {
        OnLevelCreated?.Invoke(car!.TaskInfos);
        CurrentLevelState = LevelState.ViewCar;
    }

    private void SpawnPointOnOnMoveToTarget(MoveToTargetInfo info)
    {
        PreparePaint(info.Sender);
        LevelManager.Instance.MainCamera.MoveToPoint(info.CameraPoint, MainCameraOnArrivedAtSpot);
    }

    /// <summary>How far in front of the camera the confetti bursts, so that it flies in view wherever the camera stands.</summary>
    private const float ConfettiDistance = 3.2f;

    private void SpawnPointOnOnComplete()
    {
        // The burst goes off in front of the camera and a little below the middle of the view.
        if (completePaintEffect.Effect is { IsDestroyed: false } confetti && LevelManager.Instance.MainCamera is { } main)
        {
            var eye = main.Transform;
            confetti.Transform.Position = eye.Position + eye.Forward * ConfettiDistance - eye.Up * 0.6f;
        }
        EffectsUtills.Spawn(completePaintEffect);
        // The spot being painted is finished: the can goes away and nothing of it takes paint any more.
        if (IsPaintingState && currentSpawnPoint?.Paint is { IsCompleted: true } finished)
        {
            spray?.HideSpray();
            finished.SwitchPaintColoringActivity(false);
        }
    }

    private void MainCameraOnArrivedAtSpot()
    {
        var screen = new Vector2(SprayRestPoint.X * Screen.Width, SprayRestPoint.Y * Screen.Height);
        spray.SetDefaultPoint(LevelManager.Instance.MainCamera.Camera.ScreenPointToRay(screen));
        spray.ShowSpray();
    }

    private void PreparePaint(PaintSpawnPoint spawnPoint)
    {
        currentSpawnPoint = spawnPoint;
        currentSprayPaintInfo.Scale = spawnPoint.SprayScale;
        currentSprayPaintInfo.SprayHeight = spawnPoint.SprayHeight;
        currentSprayPaintInfo.SprayDistance = spawnPoint.SprayDistance;
        // The middle size, or the size last used when the player keeps it between parts; the brush panel starts there too.
        currentSprayPaintInfo.Radius = spawnPoint.GetRadius(PlayerSettings.Instance.StartBrushSize);
        currentSprayPaintInfo.SprayOffset = spawnPoint.SprayOffset;
        if (spawnPoint.Paint is { } paint) OnPrepareDrawing?.Invoke(paint);
    }

    private void RefreshBrush() => spray?.SetPaintInfo(currentSprayPaintInfo);

    private void ColoringColorOnOnColoringColorClicked(Color color)
    {
        currentSprayPaintInfo.Color = color;
        RefreshBrush();
    }

    private void PaintBrushUIControllerOnOnBrushSizeChangedEvent(float value)
    {
        // Before the first spot there is nothing to size the brush for.
        if (currentSpawnPoint is null) return;
        currentSprayPaintInfo.Radius = currentSpawnPoint.GetRadius(value);
        RefreshBrush();
    }

    private void InputControllerOnOnSwiping(float magnitude)
    {
        // While the body is sprayed, a press beside the middle turns the car only if the player wants it to.
        if (currentLevelState == LevelState.PaintCar && !PlayerSettings.Instance.TurnWhileSpraying) return;
        TurnPodium(magnitude);
    }

    /// <summary>
    /// Turns the podium (and the car on it) by <paramref name="degrees"/> about its up axis, in the view of
    /// the whole car and while the body is painted; in every other state nothing turns. A positive turn is
    /// the one a press right of the middle gives.
    /// </summary>
    public void TurnPodium(float degrees)
    {
        if (currentLevelState is not (LevelState.ViewCar or LevelState.PaintCar) || !float.IsFinite(degrees)) return;
        var podium = garageSubLevel.CarPanel;
        podium.LocalRotation *= Quaternion.CreateFromAxisAngle(Axes.Up, degrees * MathF.PI / 180f);
        OnPodiumTurned?.Invoke(degrees);
    }
}
