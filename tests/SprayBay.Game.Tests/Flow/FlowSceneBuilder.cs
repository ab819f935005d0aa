using System.Numerics;
using SprayBay.Content.Authoring;
using SprayBay.Content.Screens;
using SprayBay.Game.Analytics;
using SprayBay.Game.Core;
using SprayBay.Game.Effects;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.Tests.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.CameraPaths;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.Flow;

/// <summary>
/// A whole game in miniature, built from the real components as the scene would be: a reception with its
/// start, work and end points, a garage with a podium, the main camera with its controller and the two
/// flights between the two views, the input controller, the spray, a completion effect, the managers, the
/// screens, the overlays (pause button, pause and settings panels), photo mode, the two outside services and the game manager. The level list is the sample settings'
/// three levels, each a small test car (a body and a wheels spawn point, two tasks) and a customer.
/// </summary>
internal sealed class FlowSceneBuilder
{
    public const float FlightDuration = 2f;
    public const float DriveDuration = 1f;
    public const float PodiumTurnDuration = 1f;

    public static readonly Vector3 CarStart = new(-30, 0, 0), CarWork = new(0, 0, 0), CarEnd = new(30, 0, 0);
    public static readonly Vector3 PersonSpot = new(3, 0, -3);
    public static readonly Vector3 Podium = new(0, 0, 60), GaragePersonSpot = new(6, 0, 57);
    public static readonly Vector3 ReceptionView = new(0, 3, -25), ReceptionLook = new(0, 1, 0);
    public static readonly Vector3 GarageView = new(0, 5, 50), GarageLook = new(0, 0.5f, 60);

    /// <summary>Where the body's spot puts the camera, relative to the car, and how far.</summary>
    public static readonly Vector3 BodySpotDirection = Vector3.Normalize(new Vector3(0, 0.6f, -1));
    public const float BodySpotDistance = 7f;

    public FlowSceneBuilder(TestWorld world)
    {
        World = world;
        GameLayers.Define();

        for (var i = 0; i < SampleSettings.Templates.Length; i++)
        {
            var (carPath, personPath) = SampleSettings.Templates[i];
            var car = BuildCar(carPath);
            Cars.Add(car);
            Resources.Register(carPath, car.Root);
            Resources.Register(personPath, TestLevelScene.CreatePerson(personPath, template: true).GameObject);
        }
        Settings = LevelsSettings.Load(SampleSettings.Folder);

        EventsManager.Instance.Subscribe(EventKeys.ReceptionDialogEnded, dialogEnds, false);

        using (world.Scene.SuspendLifecycle())
        {
            Reception = new GameObject("ReceptionSubLevel").AddComponent<ReceptionSubLevel>();
            Reception.carStartPoint = Point("CarStartPoint", Reception.Transform, CarStart, Vector3.UnitX);
            Reception.carWorkPoint = Point("CarWorkPoint", Reception.Transform, CarWork, Vector3.UnitX);
            Reception.carEndPoint = Point("CarEndPoint", Reception.Transform, CarEnd, Vector3.UnitX);
            Reception.personWorkPoint = Point("PersonWorkPoint", Reception.Transform, PersonSpot, -Vector3.UnitZ);
            Reception.createDuration = DriveDuration;
            Reception.endDuration = DriveDuration;

            Garage = new GameObject("GarageSubLevel").AddComponent<GarageSubLevel>();
            Garage.podium = Point("Podium", Garage.Transform, Podium, Vector3.UnitZ);
            Garage.carWorkPoint = Point("CarWorkPoint", Garage.podium, Podium, Vector3.UnitZ);
            Garage.personWorkPoint = Point("PersonWorkPoint", Garage.Transform, GaragePersonSpot, -Vector3.UnitX);
            Garage.startDuration = PodiumTurnDuration;
            Garage.endRotateDuration = PodiumTurnDuration;

            var cameraObject = new GameObject("MainCamera");
            cameraObject.Transform.Position = new Vector3(0, 50, 0);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.IsMain = true;
            Camera.FieldOfView = 40f;
            CameraController = cameraObject.AddComponent<CameraController>();
            CameraController.cameras = [Camera];
            CameraController.moveTime = 1f;
            CameraController.rotationVelocity = 10f;

            Entry = Flight("GarageCameraPathEntry", [new(ReceptionView, ReceptionLook), new(new Vector3(0, 9, 25), new Vector3(0, 1, 45)), new(GarageView, GarageLook)]);
            Leave = Flight("GarageCameraPathLeave", [new(GarageView, GarageLook), new(new Vector3(0, 9, 25), new Vector3(0, 1, 10)), new(ReceptionView, ReceptionLook)]);

            Input = new GameObject("InputController").AddComponent<InputController>();
            Input.rotateSpeed = 2f;

            Spray = SprayRig.Build();
            Spray.paintSphere.Hardness = 1f;

            var confetti = new GameObject("Confetti");
            confetti.SetActive(false);
            var burst = confetti.AddComponent<ParticleSystem>();
            burst.Main.PlayOnAwake = false;
            Effects = new GameObject(nameof(EffectsManager)).AddComponent<EffectsManager>();

            Level = new GameObject(nameof(Level)).AddComponent<Level>();
            Level.garageSubLevel = Garage;
            Level.receptionSubLevel = Reception;
            Level.spray = Spray;
            Level.completePaintEffect = new EffectSpawnInfo { Effect = burst, ShouldCopy = true, ShouldAutoDestroy = true, LifeTime = 1f };

            Manager = new GameObject(nameof(LevelManager)).AddComponent<LevelManager>();
            Manager.levelsSettings = Settings;
            Manager.mainCamera = CameraController;
            Manager.inputController = Input;
            Manager.currentLevel = Level;
            Manager.garageCameraPathEntry = Entry;
            Manager.garageCameraPathLeave = Leave;

            var canvas = ScreenTemplates.CreateCanvas();
            Screens = new GameObject(nameof(ScreensManager)).AddComponent<ScreensManager>();
            Screens._screens = ScreenTemplates.BuildScreens();
            Screens._screensTransform = canvas.Transform;
            Screens._guiCamera = Camera;
            Pause = Overlays.Build();
            Photo = PhotoOverlay.Build();

            new GameObject(nameof(AttributionAnalytics)).AddComponent<AttributionAnalytics>().data = AttributionAnalyticsData.Load(SampleSettings.Folder, _ => null);
            new GameObject(nameof(SocialAnalytics)).AddComponent<SocialAnalytics>();
            GameManager = new GameObject(nameof(GameManager)).AddComponent<GameManager>();
        }
    }

    private readonly BusCounter dialogEnds = new();

    public TestWorld World { get; }
    public SceneDriver Driver => World.Driver;
    public List<TestCarBuilder> Cars { get; } = [];
    public LevelsSettings Settings { get; }
    public ReceptionSubLevel Reception { get; }
    public GarageSubLevel Garage { get; }
    public Camera Camera { get; }
    public CameraController CameraController { get; }
    public CameraPath Entry { get; }
    public CameraPath Leave { get; }
    public InputController Input { get; }
    public Spray Spray { get; }
    public EffectsManager Effects { get; }
    public Level Level { get; }
    public LevelManager Manager { get; }
    public ScreensManager Screens { get; }
    public GameManager GameManager { get; }
    public PauseManager Pause { get; }
    public Game.Photo.PhotoMode Photo { get; }

    public LevelState State => Level.CurrentLevelState;
    public Car Car => Level.Car!;
    public Person Person => Level.Person!;
    public Transform CameraTransform => Camera.Transform;

    public T Screen<T>() where T : ScreenBase => (T)Screens.GetScreen<T>();

    /// <summary>Whether the screen exists and is shown; asking never creates it (a fresh clone would start shown).</summary>
    public static bool IsShown<T>() where T : ScreenBase => GameObject.Find(typeof(T).Name)?.GetComponent<T>() is not null;

    public GameObject TestBadge => Screen<MainMenuScreen>()._testObj;

    /// <summary>The spawn point of the running car's body (index 1) or wheels (index 0).</summary>
    public PaintSpawnPoint BodySpot => (PaintSpawnPoint)Car.Spawner.PossibleSpawnPoints[1];

    public PaintSpawnPoint WheelSpot => (PaintSpawnPoint)Car.Spawner.PossibleSpawnPoints[0];

    public ColoringPaintEntity Body => Car.PaintEntities[0];

    public static bool Near(Vector3 a, Vector3 b, float tolerance = 1e-3f) => Vector3.Distance(a, b) < tolerance;

    // ---- The player's actions, through the pointer ------------------------------------------------------

    /// <summary>Clicks the middle of a widget.</summary>
    public void Click(Component widget)
    {
        var rect = widget.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{widget.Name} is no widget.");
        Assert.True(widget.GameObject.ActiveInHierarchy, $"{widget.Name} is not shown");
        var centre = rect.ScreenRect.Center;
        Driver.Click(centre.X, centre.Y);
    }

    public void ClickPlay() => Click(Find(Screen<MainMenuScreen>(), "PlayButton"));

    /// <summary>Clicks a button of the main menu by its name.</summary>
    public void ClickOnMenu(string name) => Click(Find(Screen<MainMenuScreen>(), name));

    public void ClickNext() => Click(Screen<ReceptionScreen>().nextTaskButton);

    public void ClickBack() => Click(Screen<GameScreen>().backToViewCarRoot.Transform);

    public void ClickDone() => Click(Screen<GameScreen>().tasksController.doneButton);

    /// <summary>Done, and Yes when it asks whether to hand over a car with tasks still open.</summary>
    public void HandOver()
    {
        ClickDone();
        var tasks = Screen<GameScreen>().tasksController;
        if (tasks.IsAskingToHandOver) Click(tasks.handOverButton!);
    }

    public void ClickPause() => Click(Pause.pauseButton.Transform);

    /// <summary>Clicks a button of the pause or settings panel by its name.</summary>
    public void ClickOnPanel(string name) => Click(Find(Pause.pausePanel.Transform.Parent!.GameObject.GetComponent<Canvas>()!, name));

    /// <summary>Presses Next until the dialog has sent its end; returns the number of presses.</summary>
    public int FinishDialog(int maxPresses = 20)
    {
        var endings = DialogEndings;
        for (var i = 1; i <= maxPresses; i++)
        {
            ClickNext();
            if (DialogEndings > endings) return i;
        }
        throw new InvalidOperationException("The dialog did not end.");
    }

    /// <summary>How many times "Reception/TasksEnded" went over the bus.</summary>
    public int DialogEndings => dialogEnds.Count;

    /// <summary>Clicks a spawn point's target where the main camera sees it.</summary>
    public void ClickTarget(PaintSpawnPoint spot)
    {
        var target = spot.Target;
        Assert.True(target.GameObject.ActiveInHierarchy, $"the target of {spot.Name} is hidden");
        var screen = Camera.WorldToScreenPoint(target.Transform.Position);
        Driver.Click(screen.X, screen.Y);
    }

    /// <summary>A press and drag on the play area around the centre of the screen.</summary>
    public void Swipe(float fromX, float toX, int frames = 10)
    {
        var y = World.Scene.ScreenHeight * 0.5f;
        Driver.Drag(new Vector2(fromX, y), new Vector2(toX, y), frames);
        Driver.Release();
    }

    /// <summary>Sprays at the middle of the screen, moving a little, until the body completes (or the limit).</summary>
    public void PaintBodyUntilComplete(int maxFrames = 120)
    {
        float cx = World.Scene.ScreenWidth * 0.5f, cy = World.Scene.ScreenHeight * 0.5f;
        Driver.Press(cx, cy);
        for (var i = 0; i < maxFrames && !Body.IsCompleted; i++)
        {
            Driver.MoveTo(cx + MathF.Sin(i * 0.3f) * 20f, cy + MathF.Cos(i * 0.3f) * 10f);
            Driver.Step();
        }
        Driver.Release();
    }

    // ---- The same through the bus, for runs of many levels ------------------------------------------------

    public static void Send(string key) => EventsManager.Instance.Send(key, []);

    /// <summary>Steps until the level is in <paramref name="state"/>; fails the test if it never gets there.</summary>
    public void StepUntil(LevelState state, int maxFrames = 1000) =>
        Assert.True(Driver.Until(() => State == state, maxFrames), $"never reached {state}; stuck in {State}");

    /// <summary>
    /// Plays the running level (started by the menu when <paramref name="fromMenu"/>) from the order to the
    /// drive-off through the bus keys the screens send, and returns when the next level has started.
    /// </summary>
    public void PlayLevelThroughBus(bool fromMenu = false)
    {
        if (fromMenu) Send(EventKeys.MainMenuStart);
        var car = Car;
        StepUntil(LevelState.TakeOrder);
        Send(EventKeys.ReceptionDialogEnded);
        StepUntil(LevelState.ViewCar);
        Send(EventKeys.GameDoneButtonClicked);
        StepUntil(LevelState.GiveOrder);
        Send(EventKeys.ReceptionDialogEnded);
        Assert.True(Driver.Until(() => car.IsDestroyed && State == LevelState.PreparingForTakeOrder, 1000), "the next level did not start");
    }

    // ---- Building ---------------------------------------------------------------------------------------

    private static TestCarBuilder BuildCar(string name)
    {
        var builder = new TestCarBuilder();
        builder.Root.Name = name;
        var body = builder.AddPartSpawnPoint("BodySpawnPoint", builder.Car, new Vector3(0, 1.2f, -2.6f), BodySpotDirection);
        body.cameraHeight = BodySpotDistance;
        // One dab covers the whole top, so the body completes in a few frames of spraying.
        body.minPaintRadius = 4f;
        body.maxPaintRadius = 4f;
        body.sprayHeight = 3f;
        body.sprayDistance = 3f;
        // The wheels' target floats left of the car, clear of the task list on the right of the screen.
        builder.WheelSpawnPoint.Transform.LocalPosition = new Vector3(-3f, 0.3f, -0.5f);
        builder.WheelSpawnPoint.Transform.Forward = -Vector3.UnitX;
        builder.WheelSpawnPoint.cameraHeight = 6f;
        builder.Car.availableColors = [new Color(0.9f, 0.2f, 0.2f), new Color(0.2f, 0.4f, 0.9f)];
        builder.Wheels.availableColors = [Color.Black];
        builder.AddTask("Paint the body", body);
        builder.AddTask("Paint the wheels", builder.WheelSpawnPoint);
        return builder;
    }

    private static Transform Point(string name, Transform parent, Vector3 position, Vector3 forward)
    {
        var t = new GameObject(name, parent).Transform;
        t.Position = position;
        t.Rotation = Rotations.LookRotation(forward);
        return t;
    }

    private CameraPath Flight(string name, CameraPathPoint[] points)
    {
        var path = new GameObject(name).AddComponent<CameraPath>();
        path.SetPoints(points);
        path.Duration = FlightDuration;
        path.Target = Camera.Transform;
        return path;
    }

    private sealed class BusCounter : IEventHandler
    {
        public int Count { get; private set; }

        public void OnEvent(string eventKey, object[] pars) => Count++;
    }

    private static Component Find(Component root, string name) =>
        root.Transform.Find(name)?.GameObject.GetComponent<Button>() as Component
        ?? root.GetComponentsInChildren<Button>(true).First(b => b.Name == name);
}
