using System.Numerics;
using SprayBay.Content.Authoring;
using SprayBay.Game.Flow;
using SprayBay.Game.Garage;
using SprayBay.Game.Photo;
using SprayBay.Game.Studio;
using SprayBay.Game.Tests.EndToEnd;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Storage;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.Studio;

/// <summary>
/// The whole game's scene, built from the repository's settings, with its garage in a folder of its own, for the
/// screens outside the levels: the studio, the garage and photo mode. The player acts through the pointer and the
/// keys, on the screen's real widgets.
/// </summary>
internal sealed class FreePlayGame : IDisposable
{
    private readonly TestWorld world = new();

    public FreePlayGame()
    {
        Folder = Directory.CreateTempSubdirectory("spraybay-freeplay-").FullName;
        Garage = new GarageCars(new GarageStore(Folder));
        GarageCars.Use(Garage);
        Scene = GameScene.Build(GamePaths.Settings);
        Scene.RethrowExceptions = true;
        Driver = new SceneDriver(Scene);
        Driver.Step(2);
    }

    public string Folder { get; }

    public GarageCars Garage { get; }

    public Scene Scene { get; }

    public SceneDriver Driver { get; }

    public Platform.Logging.MemoryLogSink Log => world.Log;

    public LevelManager Manager => LevelManager.Instance;

    public Camera Camera => Manager.MainCamera.Camera;

    public PhotoMode Photo => PhotoMode.Instance;

    public T Screen<T>() where T : ScreenBase => (T)ScreensManager.Instance.GetScreen<T>();

    public bool IsShown<T>() where T : ScreenBase => Screen<T>().GameObject.ActiveSelf;

    public void Dispose()
    {
        Garage.WaitForSaves(TimeSpan.FromSeconds(10));
        world.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>Clicks the middle of a widget that is shown.</summary>
    public void Click(Component widget)
    {
        var rect = widget.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{widget.Name} is no widget.");
        Assert.True(widget.GameObject.ActiveInHierarchy, $"{widget.Name} is not shown");
        var centre = rect.ScreenRect.Center;
        Driver.Click(centre.X, centre.Y);
    }

    /// <summary>Clicks a button of the main menu by its name.</summary>
    public void ClickOnMenu(string name) =>
        Click(Screen<MainMenuScreen>().GetComponentsInChildren<Button>(true).First(b => b.Name == name));

    public StudioScreen OpenStudio()
    {
        ClickOnMenu("StudioButton");
        Driver.Step(2);
        var studio = Screen<StudioScreen>();
        Assert.True(studio.GameObject.ActiveSelf);
        Assert.NotNull(studio.Car);
        AssertLooksAt(studio.Car.Transform);
        return studio;
    }

    public GarageScreen OpenGarage()
    {
        ClickOnMenu("GarageButton");
        Driver.Step(2);
        var garage = Screen<GarageScreen>();
        Assert.True(garage.GameObject.ActiveSelf);
        return garage;
    }

    /// <summary>The main camera looks at the middle of <paramref name="car"/> through the garage's lens (nothing else took the camera).</summary>
    public void AssertLooksAt(Transform car)
    {
        var eye = Camera.Transform.Position;
        var toCar = Vector3.Normalize(PhotoMode.CentreOf(car) - eye);
        Assert.True(Vector3.Dot(toCar, Camera.Transform.Forward) > 0.98f, $"the camera at {eye} looks away from the car");
        Assert.Equal(Manager.garageFOV, Camera.FieldOfView, 3);
    }

    /// <summary>Where the main camera sees a point of the world, in pixels from the bottom-left.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen point over the middle of a part as the camera sees it.</summary>
    public Vector2 OnScreen(Component part) => OnScreen(part.GetComponent<MeshRenderer>()!.Bounds.Center);

    /// <summary>One press dragged from one point to another over some frames, then let go.</summary>
    public void Stroke(Vector2 from, Vector2 to, int frames = 8)
    {
        Driver.Drag(from, to, frames);
        Driver.Release();
        Driver.Step(2);
    }
}
