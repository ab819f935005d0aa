using System.Numerics;
using SprayBay.Content.Authoring;
using SprayBay.Content.Geometry;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.World;

/// <summary>
/// The main menu's view: the camera stands back across the street so that the whole shop front shows, sign
/// and all, and the car of the level that Play starts turns slowly on a turntable on the forecourt. When the
/// menu goes the car and its turntable go with it and the camera is put back where the level expects it.
/// </summary>
public sealed class MenuStage : Behaviour
{
    /// <summary>The menu's view of the shop, and how fast the car turns (degrees a second).</summary>
    public static readonly Vector3 View = new(-5.6f, 3.2f, -22f), Look = new(-6.2f, 3.7f, 4f);

    public const float FieldOfView = 25f, TurnSpeed = 18f;

    /// <summary>Where the turntable stands: on the forecourt before the door, under the sign, to the right of the menu's buttons.</summary>
    public static readonly Vector3 Turntable = new(0.4f, 0f, 1.8f);

    [EditorField] internal Transform turntable = null!;

    private LevelManager? manager;
    private ScreensManager? screens;
    private Camera? shownCamera;
    private Vector3 savedPosition;
    private Quaternion savedRotation;
    private float savedFieldOfView;
    private GameObject? car;
    private Car? carTemplate;
    private float yaw;

    /// <summary>Whether the menu's view is on now.</summary>
    public bool Showing => shownCamera is not null;

    /// <summary>The display copy of the car turning on the turntable, while the menu shows.</summary>
    public GameObject? DisplayCar => car;

    protected override void Start()
    {
        manager = GameObject.Find(nameof(LevelManager))?.GetComponent<LevelManager>();
        screens = GameObject.Find(nameof(ScreensManager))?.GetComponent<ScreensManager>();
        turntable.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var onMenu = screens?.CurrentScreen is MainMenuScreen { GameObject.ActiveInHierarchy: true }
            && manager is { CurrentLevel.CurrentLevelState: LevelState.None };
        var camera = Camera.Main;
        if (onMenu && camera is not null)
        {
            if (shownCamera is null) Enter(camera);
            camera.Transform.Position = View;
            camera.Transform.Rotation = Rotations.LookRotation(Look - View);
            camera.FieldOfView = FieldOfView;
            ShowCar();
            yaw = (yaw + TurnSpeed * Platform.Timing.Time.DeltaTime) % 360f;
            turntable.LocalRotation = Rotations.Euler(0, yaw, 0);
        }
        else if (shownCamera is not null) Leave();
    }

    private void Enter(Camera camera)
    {
        shownCamera = camera;
        savedPosition = camera.Transform.Position;
        savedRotation = camera.Transform.Rotation;
        savedFieldOfView = camera.FieldOfView;
        turntable.GameObject.SetActive(true);
    }

    private void Leave()
    {
        shownCamera!.Transform.Position = savedPosition;
        shownCamera.Transform.Rotation = savedRotation;
        shownCamera.FieldOfView = savedFieldOfView;
        shownCamera = null;
        turntable.GameObject.SetActive(false);
    }

    /// <summary>The car of the next level on the turntable: a copy of its template's looks only (no painting, no colliders).</summary>
    private void ShowCar()
    {
        var wanted = manager!.levelsSettings.GetLevelInfo(StatisticsManager.Instance.CompletedLevelsCount).Car;
        if (wanted == carTemplate && car is { IsDestroyed: false }) return;
        car?.Destroy();
        carTemplate = wanted;
        car = new GameObject("MenuCar", turntable);
        car.Transform.LocalPosition = new Vector3(0, SceneLayout.PodiumHeight * 0.6f, 0);
        CopyLooks(wanted.Transform, car.Transform);
    }

    private static void CopyLooks(Transform from, Transform to)
    {
        foreach (var child in from.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var copy = new GameObject(child.Name, to);
            copy.Transform.LocalPosition = child.LocalPosition;
            copy.Transform.LocalRotation = child.LocalRotation;
            copy.Transform.LocalScale = child.LocalScale;
            if (child.GameObject.GetComponent<MeshFilter>()?.Mesh is { } mesh && child.GameObject.GetComponent<MeshRenderer>() is { Enabled: true } renderer)
            {
                copy.AddComponent<MeshFilter>().Mesh = mesh;
                var r = copy.AddComponent<MeshRenderer>();
                r.SharedMaterials = renderer.SharedMaterials;
                r.SortingOrder = renderer.SortingOrder;
            }
            CopyLooks(child, copy.Transform);
        }
    }

    /// <summary>The turntable: a low dark disc with the shop's orange ring, and its soft shadow.</summary>
    public static MenuStage Build(WorldMaterials materials)
    {
        var stage = new GameObject("MenuStage");
        var table = new GameObject("Turntable", stage.Transform);
        table.Transform.LocalPosition = Turntable;
        var height = SceneLayout.PodiumHeight * 0.6f;
        SceneParts.Solid("TurntableRim", table.Transform, Primitives.Cylinder(2.5f, 2.5f, height * 0.8f, 40), materials.Lit(new Color(1f, 0.54f, 0.24f)), Vector3.Zero);
        SceneParts.Solid("TurntableTop", table.Transform, Primitives.Cylinder(2.3f, 2.35f, height, 40), materials.Lit(new Color(0.26f, 0.27f, 0.3f), Finish.Glossy), Vector3.Zero);
        ContactShadows.UnderFeet(table.Transform, 2.9f);
        var menu = stage.AddComponent<MenuStage>();
        menu.turntable = table.Transform;
        return menu;
    }
}
