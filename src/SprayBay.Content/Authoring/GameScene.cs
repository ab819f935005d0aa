using System.Numerics;
using SprayBay.Content.Pictures;
using SprayBay.Content.Screens;
using SprayBay.Game.Analytics;
using SprayBay.Game.Core;
using SprayBay.Game.Effects;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.Audio;
using SprayBay.Platform.CameraPaths;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Settings;

namespace SprayBay.Content.Authoring;

/// <summary>
/// The game's scene, authored in code as an editor would: the street and the garage, the sub-levels, the
/// main camera with its two flights, the spray, the completion effect, the managers, the screens and the
/// level list read from the settings folder.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Builds the scene and runs its objects' start-up; throws <see cref="SettingsException"/> when a settings
    /// file is missing, malformed or inconsistent.
    /// </summary>
    public static Scene Build(string? settingsFolder = null)
    {
        var folder = settingsFolder ?? SettingsFolder.Default;
        var scene = new Scene();
        GameLayers.Define();
        // The cars and customers are built as the level list names them, in play order.
        var levels = LevelsSettings.Load(folder, GameTemplates.Builder(folder));
        var attribution = AttributionAnalyticsData.Load(folder);

        using (scene.SuspendLifecycle())
        {
            var world = Locations.BuildWorld();
            var podium = world.Podium;

            var reception = new GameObject("ReceptionSubLevel").AddComponent<ReceptionSubLevel>();
            reception.carStartPoint = SceneParts.Point("CarStartPoint", reception.Transform, SceneLayout.CarStart, Vector3.UnitX);
            reception.carWorkPoint = SceneParts.Point("CarWorkPoint", reception.Transform, SceneLayout.CarWork, Vector3.UnitX);
            reception.carEndPoint = SceneParts.Point("CarEndPoint", reception.Transform, SceneLayout.CarEnd, Vector3.UnitX);
            var towardCamera = SceneLayout.ReceptionView - SceneLayout.CustomerSpot;
            reception.personWorkPoint = SceneParts.Point("PersonWorkPoint", reception.Transform, SceneLayout.CustomerSpot, new Vector3(towardCamera.X, 0, towardCamera.Z));
            reception.createDuration = 3f;
            reception.endDuration = 3f;

            var garage = new GameObject("GarageSubLevel").AddComponent<GarageSubLevel>();
            garage.podium = podium;
            garage.carWorkPoint = Locations.GarageCarPoint(podium);
            var towardPodium = SceneLayout.Podium - SceneLayout.GarageCustomerSpot;
            garage.personWorkPoint = SceneParts.Point("PersonWorkPoint", garage.Transform, SceneLayout.GarageCustomerSpot, new Vector3(towardPodium.X, 0, towardPodium.Z));
            garage.startRotateAngle = 360f;
            garage.startDuration = 2.5f;
            garage.endRotateAngle = 360f;
            garage.endRotateDuration = 1.6f;

            var cameraObject = new GameObject("MainCamera");
            var camera = cameraObject.AddComponent<Camera>();
            camera.IsMain = true;
            camera.FieldOfView = 9f;
            camera.NearClipPlane = 0.1f;
            camera.FarClipPlane = 400f;
            camera.ClearColor = new Color(0.62f, 0.8f, 0.95f);
            cameraObject.Transform.Position = SceneLayout.ReceptionView;
            cameraObject.Transform.Rotation = Rotations.LookRotation(SceneLayout.ReceptionLook - SceneLayout.ReceptionView);
            var cameraController = cameraObject.AddComponent<CameraController>();
            cameraController.cameras = [camera];
            cameraController.moveTime = 1f;
            cameraController.rotationVelocity = 4f;

            var entry = Flight("GarageCameraPathEntry", cameraObject.Transform, CameraFlights.Entry);
            var leave = Flight("GarageCameraPathLeave", cameraObject.Transform, CameraFlights.Leave);

            var input = new GameObject("InputController").AddComponent<InputController>();
            input.rotateSpeed = 1.6f;

            var spray = SprayRig.Build();
            var confetti = ConfettiEffect.Build(SceneLayout.Podium + new Vector3(0, 2.2f, 0));

            var effects = new GameObject(nameof(EffectsManager)).AddComponent<EffectsManager>();
            effects.effects = [new EffectInfo { Effect = confetti.Effect!.GetComponent<Effect>(), EffectType = EffectType.None }];

            var level = new GameObject(nameof(Level)).AddComponent<Level>();
            LevelWiring.Wire(level, garage, reception, spray, confetti);
            level.revealDuration = World.CarReveal.Duration;
            World.CarReveal.Build(level, world.TimeOfDay);

            var manager = new GameObject(nameof(LevelManager)).AddComponent<LevelManager>();
            manager.levelsSettings = levels;
            manager.mainCamera = cameraController;
            manager.inputController = input;
            manager.currentLevel = level;
            manager.garageCameraPathEntry = entry;
            manager.garageCameraPathLeave = leave;
            manager.receptionFOV = 9f;
            manager.garageFOV = 57f;
            var framing = cameraObject.AddComponent<CarViewFraming>();
            framing.garage = garage;
            framing.fieldOfView = manager.garageFOV;
            manager.carViewFraming = framing;

            var canvas = ScreenTemplates.CreateCanvas();
            var screens = new GameObject(nameof(ScreensManager)).AddComponent<ScreensManager>();
            var art = ScreenIcons.Art();
            screens._screens = ScreenTemplates.BuildScreens(art, StampTemplates.Build());
            screens._screensTransform = canvas.Transform;
            screens._guiCamera = camera;
            Overlays.Build(art);
            PhotoOverlay.Build(art);

            // A quiet loop from the sound synthesiser under the whole game, at the player's music volume.
            var music = new GameObject("Music").AddComponent<AudioSource>();
            music.Clip = new AudioClip("Music loop", 10.4f);
            music.Loop = true;
            music.Volume = 0.6f;
            music.PlayOnAwake = true;

            new GameObject(nameof(AttributionAnalytics)).AddComponent<AttributionAnalytics>().data = attribution;
            new GameObject(nameof(SocialAnalytics)).AddComponent<SocialAnalytics>();
            LevelWiring.AddGameManager();
        }
        // The order pictures and part icons (three quarters of the build's time if drawn here) are drawn
        // meanwhile; the first of them is wanted only once the first customer has spoken.
        _ = PictureRenderer.DrawInBackground();
        return scene;
    }

    private static CameraPath Flight(string name, Transform camera, IEnumerable<CameraPathPoint> points)
    {
        var path = new GameObject(name).AddComponent<CameraPath>();
        path.SetPoints(points);
        path.Duration = SceneLayout.FlightDuration;
        path.Target = camera;
        return path;
    }
}
