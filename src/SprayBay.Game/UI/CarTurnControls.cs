using SprayBay.Game.Flow;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Timing;

namespace SprayBay.Game.UI;

/// <summary>
/// The desktop's ways to turn the car beside pressing left or right of the middle: holding A or D (or the
/// left and right arrow keys), and dragging with the right mouse button. They turn the podium wherever a
/// press would (the view of the whole car and the body's painting view), whatever the player's setting for
/// turning while spraying, and stand still while a question or a panel is up or the game is paused.
/// </summary>
public sealed class CarTurnControls : Behaviour
{
    [EditorField] internal float keyDegreesPerSecond = 90f;
    [EditorField] internal float dragDegreesPerPixel = 0.35f;
    [EditorField] internal GameObject? blockingPanel;

    private float lastPointerX;
    private bool dragging;

    protected override void OnDisable() => dragging = false;

    protected override void Update()
    {
        var scene = GameObject.Scene!;
        var level = LevelManager.Instance.CurrentLevel;
        // A paused game stands still (its clock does), and so does the car under a question.
        var blocked = blockingPanel is { ActiveInHierarchy: true } || Time.TimeScale <= 0f;
        var keyboard = scene.Keyboard;
        var keys = 0f;
        if (keyboard.IsHeld(Key.A) || keyboard.IsHeld(Key.Left)) keys -= 1f;
        if (keyboard.IsHeld(Key.D) || keyboard.IsHeld(Key.Right)) keys += 1f;
        if (!blocked && keys != 0f) level.TurnPodium(keys * keyDegreesPerSecond * Time.DeltaTime);

        var x = scene.Pointer.Position.X;
        if (!scene.SecondaryButton.Held || blocked)
        {
            dragging = false;
            return;
        }
        if (dragging && x != lastPointerX) level.TurnPodium((x - lastPointerX) * dragDegreesPerPixel);
        dragging = true;
        lastPointerX = x;
    }
}
