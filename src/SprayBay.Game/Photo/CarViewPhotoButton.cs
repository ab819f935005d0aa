using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Garage;
using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Photo;

/// <summary>
/// The camera button of the level's car view: while the car stands on the garage's podium between two parts (the
/// camera still, no flight to or from a part under way), it takes photo mode onto the car being painted, and the
/// photos carry the customer's name. The markers over the car's parts stay out of the photos and take no press
/// meanwhile (a drag round the car must not fly to a part); leaving photo mode puts them and the car view back.
/// </summary>
public sealed class CarViewPhotoButton : Behaviour
{
    [EditorField] internal Button button = null!;

    private readonly List<GameObject> hiddenMarkers = [];
    private LevelManager? manager;

    protected override void OnEnable()
    {
        button.OnClick.AddListener(OnClicked);
        manager = GameObject.Find(nameof(LevelManager))?.GetComponent<LevelManager>();
        Refresh();
    }

    protected override void OnDisable()
    {
        button.OnClick.RemoveListener(OnClicked);
        // The screen may go while photo mode is on (the level left from outside): its markers come back with it.
        if (hiddenMarkers.Count > 0) PhotoMode.Instance.Leave();
        ShowMarkers();
    }

    protected override void Update() => Refresh();

    private Car? CarInView => manager is { IsDestroyed: false, CurrentLevel: { CurrentLevelState: LevelState.ViewCar, Car: { IsDestroyed: false } car } }
        && !manager.MainCamera.IsMoving
            ? car
            : null;

    private void Refresh()
    {
        var show = CarInView is not null;
        if (button.GameObject.ActiveSelf != show) button.GameObject.SetActive(show);
    }

    private void OnClicked()
    {
        if (CarInView is not { } car) return;
        var customer = manager!.CurrentLevelInfo?.Person?.GameObject.Name ?? "";
        // P may come in the middle of a swipe: the podium must not go on turning under photo mode's drags.
        EventsManager.Instance.Send(EventKeys.GameSwipeEnd, []);
        var photo = PhotoMode.Instance;
        // The same garage and podium as the garage's own cars: the same room to go round in.
        photo.Enter(new PhotoSubject(car.Transform, customer, Showroom.PhotoMinDistance, Showroom.PhotoMaxDistance));
        if (!photo.IsOn) return;
        foreach (var point in car.Spawner.PossibleSpawnPoints)
        {
            if (point is not PaintSpawnPoint { Target: { IsDestroyed: false, GameObject.ActiveSelf: true } target }) continue;
            target.GameObject.SetActive(false);
            hiddenMarkers.Add(target.GameObject);
        }
        photo.OnSwitched += PhotoOnOnSwitched;
    }

    private void PhotoOnOnSwitched()
    {
        if (PhotoMode.Instance.IsOn) return;
        PhotoMode.Instance.OnSwitched -= PhotoOnOnSwitched;
        ShowMarkers();
    }

    private void ShowMarkers()
    {
        foreach (var marker in hiddenMarkers)
            if (!marker.IsDestroyed) marker.SetActive(true);
        hiddenMarkers.Clear();
    }
}
