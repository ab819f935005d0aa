using SprayBay.Game.Flow;
using SprayBay.Game.UI;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Photo;

/// <summary>
/// The camera button of the thanks: while the customer thanks the player for the finished car, it takes photo mode
/// onto that car, and the photos carry the customer's name. The dialog waits meanwhile, exactly where it was; once
/// it has ended (the car is leaving) the button goes. It lives on the reception screen beside the button, not on
/// it, since it shows and hides the button.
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
        Refresh();
    }

    protected override void OnDisable() => button.OnClick.RemoveListener(OnClicked);

    protected override void Update() => Refresh();

    private bool InTheThanks => level is { CurrentLevelState: LevelState.GiveOrder, Car.IsDestroyed: false }
        && GetComponent<ReceptionScreen>()?.dialogElement is { GameObject.ActiveSelf: true };

    private void Refresh()
    {
        var show = InTheThanks;
        if (button.GameObject.ActiveSelf != show) button.GameObject.SetActive(show);
    }

    private void OnClicked()
    {
        if (!InTheThanks || level!.Car is not { } car) return;
        var customer = LevelManager.Instance.CurrentLevelInfo?.Person?.GameObject.Name ?? "";
        PhotoMode.Instance.Enter(new PhotoSubject(car.Transform, customer, MinDistance, MaxDistance, MaxYaw));
    }
}
