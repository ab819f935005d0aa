using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Platform.Animation;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Flow;

/// <summary>
/// The scene pieces the car, spawn points and sub-levels reach through the registry: the layer table,
/// the level, the level manager and the main camera.
/// </summary>
internal sealed class TestLevelScene
{
    public TestLevelScene(Vector3? cameraPosition = null)
    {
        GameLayers.Define();

        // The level's own flow is not under test here: its object stays inactive, its state machine works all the same.
        var levelObject = new GameObject("Level");
        levelObject.SetActive(false);
        Level = levelObject.AddComponent<Level>();

        var cameraObject = new GameObject("MainCamera");
        cameraObject.Transform.Position = cameraPosition ?? new Vector3(0, 0, -10);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.IsMain = true;
        CameraController = cameraObject.AddComponent<CameraController>();
        CameraController.cameras = [Camera];

        using (Scene.Current!.SuspendLifecycle())
        {
            Manager = new GameObject("LevelManager").AddComponent<LevelManager>();
            Manager.currentLevel = Level;
            Manager.mainCamera = CameraController;
        }
    }

    public Level Level { get; }

    public LevelManager Manager { get; }

    public Camera Camera { get; }

    public CameraController CameraController { get; }

    /// <summary>A customer model: a person with its animation controller, an animator answering the four triggers, and an inactive child.</summary>
    public static Person CreatePerson(string name = "Customer", bool template = false)
    {
        var root = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        new GameObject("Body", root.Transform);
        new GameObject("Hat", root.Transform).SetActive(false);
        var animator = root.AddComponent<Animator>();
        foreach (var trigger in new[] { "TakeOrder", "GiveOrder", "GarageIdle", "GoAway" })
            animator.AddState(trigger, new AnimationClip(trigger, 1, loop: true), trigger);
        var controller = root.AddComponent<PersonAnimationController>();
        controller.animator = animator;
        var person = root.AddComponent<Person>();
        person.animatorController = controller;
        return person;
    }
}
