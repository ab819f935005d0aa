using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.UI;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Content.Autoplay;

/// <summary>
/// What the autoplay may look at: which objects are shown and where they stand on the screen. Nothing
/// here changes the game; lookups never create objects.
/// </summary>
internal sealed class SceneLookup(Scene scene)
{
    public Scene Scene { get; } = scene;

    public Vector2 ScreenSize => new(Scene.ScreenWidth, Scene.ScreenHeight);

    public LevelManager? Manager => Scene.FindActive(nameof(LevelManager))?.GetComponent<LevelManager>();

    public Level? Level => Manager?.CurrentLevel;

    public LevelState State => Level?.CurrentLevelState ?? LevelState.None;

    public Camera? Camera => Manager?.MainCamera?.Camera;

    public PauseManager? Pause => Scene.FindActive(nameof(PauseManager))?.GetComponent<PauseManager>();

    public T? Screen<T>() where T : ScreenBase => Scene.FindActive(typeof(T).Name)?.GetComponent<T>();

    /// <summary>The camera is moving or on its way into or out of the garage: what the screen shows is about to change.</summary>
    public bool CameraBusy => Manager is not { } manager
        || manager.MainCamera.IsMoving || manager.garageCameraPathEntry.IsPlaying || manager.garageCameraPathLeave.IsPlaying;

    /// <summary>The task list while it asks whether to hand over an unfinished car; null otherwise.</summary>
    public TasksController? AskingToHandOver => Screen<GameScreen>()?.tasksController is { IsAskingToHandOver: true } tasks ? tasks : null;

    /// <summary>Where to press to leave a painting view for the whole car; null while it cannot be pressed.</summary>
    public Vector2? BackButton() =>
        Screen<GameScreen>() is { } screen ? Clickable(screen.backToViewCarRoot.GetComponentInChildren<Button>()) : null;

    /// <summary>The centre of a widget on the screen, when it is shown and a press there would reach it (not something drawn over it).</summary>
    public Vector2? Clickable(Component? widget)
    {
        if (widget is null || widget.IsDestroyed || !widget.GameObject.ActiveInHierarchy) return null;
        var rt = widget.GetComponent<RectTransform>();
        if (rt is null) return null;
        var centre = rt.ScreenRect.Center;
        if (!Scene.TryGetService<EventSystem>(out var events) || events is null) return null;
        var top = events.Raycast(centre);
        if (top is null) return null;
        return top.Transform.IsChildOf(widget.Transform) || top.Transform == widget.Transform ? centre : null;
    }

    /// <summary>Whether a press at this point reaches the 3D scene (no widget takes it).</summary>
    public bool ReachesScene(Vector2 point)
    {
        if (point.X < 0 || point.Y < 0 || point.X >= Scene.ScreenWidth || point.Y >= Scene.ScreenHeight) return false;
        if (!Scene.TryGetService<EventSystem>(out var events) || events is null) return true;
        var top = events.Raycast(point);
        return top is null || top.PassPressToScene;
    }

    /// <summary>A world point on the screen, or null when it is behind the camera.</summary>
    public Vector2? OnScreen(Vector3 world)
    {
        var camera = Camera;
        if (camera is null) return null;
        var s = camera.WorldToScreenPoint(world);
        return s.Z <= camera.NearClipPlane ? null : new Vector2(s.X, s.Y);
    }

    public static Transform? FindDeep(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child;
            var found = FindDeep(child, name);
            if (found is not null) return found;
        }
        return null;
    }
}
