using SprayBay.Game.Flow;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Photo;

/// <summary>
/// The camera button of the thanks: while the customer thanks the player for the finished car, it takes photo mode
/// onto that car, and the photos carry the customer's name. The dialog waits meanwhile, exactly where it was. It
/// lives beside the button, not on it, since it shows and hides the button.
/// </summary>
public sealed class LevelPhotoButton : Behaviour
{
    /// <summary>How near and how far the camera may go round a car standing in front of the shop.</summary>
    public const float MinDistance = 3f, MaxDistance = 9f;

    /// <summary>How far round the car the camera may go: the shop stands behind it.</summary>
    public const float MaxYaw = 75f;

    [EditorField] internal Button button = null!;

    private Level? level;

    protected override void OnEnable()
    {
        button.OnClick.AddListener(OnClicked);
        level = GameObject.Find(nameof(LevelManager))?.GetComponent<LevelManager>()?.CurrentLevel;
        if (level is not null) level.OnLevelStateChanged += CurrentLevelOnOnLevelStateChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        button.OnClick.RemoveListener(OnClicked);
        if (level is not null) level.OnLevelStateChanged -= CurrentLevelOnOnLevelStateChanged;
        level = null;
    }

    private void CurrentLevelOnOnLevelStateChanged(LevelState newState, LevelState oldState) => Refresh();

    private void Refresh() => button.GameObject.SetActive(level is { CurrentLevelState: LevelState.GiveOrder, Car.IsDestroyed: false });

    private void OnClicked()
    {
        if (level is not { CurrentLevelState: LevelState.GiveOrder, Car: { IsDestroyed: false } car }) return;
        var customer = LevelManager.Instance.CurrentLevelInfo?.Person?.GameObject.Name ?? "";
        PhotoMode.Instance.Enter(new PhotoSubject(car.Transform, customer, MinDistance, MaxDistance, MaxYaw));
    }
}
