using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Garage;
using SprayBay.Game.Painting;
using SprayBay.Game.Photo;
using SprayBay.Game.UI;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Studio;

/// <summary>
/// The studio: free paint with no order. The player picks any of the game's cars (its wheels come with it) and
/// paints any part, body and rims and stamps, in any colour of the picker: no task, no progress, and no part ever
/// completes or fills itself. A press on the car paints; a press beside it turns the podium and tilts the view;
/// the wheel comes nearer. The mirror switch repeats every stroke on the car's other side. With the stamp tool a
/// click on the car puts the chosen decal shape there, at the chosen size and angle, ready to be painted. Undo,
/// photo mode and "Save to garage" work as everywhere; leaving, or taking another car, asks first whether to save
/// a car with strokes that were not saved.
/// </summary>
public sealed class StudioScreen : ScreenBase
{
    /// <summary>What the studio's cars are called in the garage, where a customer's name would stand.</summary>
    public const string CustomerName = "Studio";

    /// <summary>The brush's radius at the slider's two ends, in metres.</summary>
    public const float MinBrushRadius = 0.04f, MaxBrushRadius = 0.42f;

    /// <summary>A stamp's size (metres across its picture) at the slider's two ends.</summary>
    public const float MinStampSize = 0.25f, MaxStampSize = 1.6f;

    /// <summary>How far a stamp is lifted off the surface, for its size, before it is fitted onto it (a curved panel rises under its edges).</summary>
    private const float StampLift = 0.25f;

    /// <summary>Where the spray rests on screen, as fractions of the screen size.</summary>
    private static readonly Vector2 SprayRestPoint = new(0.66f, 0.28f);

    [EditorField] internal DragArea playArea = null!;
    [EditorField] internal Transform carRow = null!;
    [EditorField] internal Button carButtonPrefab = null!;
    [EditorField] internal Color chosenColor = Color.White;
    [EditorField] internal Color otherColor = Color.White;
    [EditorField] internal Button backButton = null!;
    [EditorField] internal Button photoButton = null!;
    [EditorField] internal Button saveButton = null!;
    [EditorField] internal Slider brushSizeSlider = null!;
    [EditorField] internal Toggle mirrorToggle = null!;
    [EditorField] internal ColourPickerPanel picker = null!;
    [EditorField] internal Button pickerButton = null!;
    [EditorField] internal Image pickerButtonColour = null!;
    [EditorField] internal Button sprayToolButton = null!;
    [EditorField] internal Button stampToolButton = null!;
    [EditorField] internal GameObject stampPanel = null!;
    [EditorField] internal Transform shapeRow = null!;
    [EditorField] internal Button shapeButtonPrefab = null!;
    [EditorField] internal Slider stampSizeSlider = null!;
    [EditorField] internal Slider stampAngleSlider = null!;
    [EditorField] internal GameObject confirmRoot = null!;
    [EditorField] internal Button confirmSaveButton = null!;
    [EditorField] internal Button confirmDiscardButton = null!;
    [EditorField] internal Button confirmCancelButton = null!;
    [EditorField] internal ScreenshotNotice notice = null!;
    [EditorField] internal ColoringPaint[] stampTemplates = [];

    private readonly List<Button> carButtons = [];
    private readonly List<Car> templates = [];
    private readonly List<Button> shapeButtons = [];
    private readonly List<Button> listened = [];
    private readonly List<Action> clicks = [];
    private Showroom? showroom;
    private MirrorPainting? mirror;
    private StrokeHistory? history;
    private Action? afterAsking;
    private PressKind press;
    private int chosenCar = -1;
    private int chosenShape;
    private int stampCount;
    private bool quiet;

    private enum PressKind { None, Paint, Turn, Stamp }

    /// <summary>The tools of the studio: painting, or putting stamps onto the car.</summary>
    public enum Tool { Spray, Stamp }

    public Tool CurrentTool { get; private set; }

    /// <summary>The car being painted.</summary>
    public Car? Car => showroom?.Car;

    /// <summary>The template the car was made from.</summary>
    public Car? Template => chosenCar >= 0 && chosenCar < templates.Count ? templates[chosenCar] : null;

    /// <summary>The car has strokes or stamps that were not saved to the garage.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Whether the question about saving is up.</summary>
    public bool IsAsking => confirmRoot.ActiveSelf;

    public ColourPicker ColourPicker => picker.Picker;

    public MirrorPainting? Mirror => mirror;

    internal Showroom? Showroom => showroom;

    internal IReadOnlyList<Button> CarButtons => carButtons;

    internal IReadOnlyList<Button> ShapeButtons => shapeButtons;

    protected override void OnEnable()
    {
        base.OnEnable();
        var manager = LevelManager.Instance;
        showroom ??= new Showroom(manager);
        history = StrokeHistory.Of(GameObject.Scene!);
        history.OnChanged += HistoryOnOnChanged;
        BuildChoices();
        Listen(backButton, Leave);
        Listen(photoButton, OnPhoto);
        Listen(saveButton, () => SaveToGarage());
        Listen(pickerButton, () => picker.GameObject.SetActive(!picker.GameObject.ActiveSelf));
        Listen(sprayToolButton, () => ChooseTool(Tool.Spray));
        Listen(stampToolButton, () => ChooseTool(Tool.Stamp));
        Listen(confirmSaveButton, () => Answer(save: true));
        Listen(confirmDiscardButton, () => Answer(save: false));
        Listen(confirmCancelButton, () => confirmRoot.SetActive(false));
        for (var i = 0; i < carButtons.Count; i++)
        {
            var index = i;
            Listen(carButtons[i], () => ChooseCar(index));
        }
        for (var i = 0; i < shapeButtons.Count; i++)
        {
            var index = i;
            Listen(shapeButtons[i], () => ChooseShape(index));
        }
        brushSizeSlider.OnValueChanged.AddListener(BrushSizeSliderOnValueChanged);
        mirrorToggle.OnValueChanged.AddListener(MirrorToggleOnValueChanged);
        picker.OnColourChanged += PickerOnOnColourChanged;
        playArea.OnPressed += PlayAreaOnOnPressed;
        playArea.OnDragged += PlayAreaOnOnDragged;
        playArea.OnReleased += PlayAreaOnOnReleased;
        InputController.OnPaintingStart += InputControllerOnOnPaintingStart;
        PhotoMode.Instance.OnSwitched += PhotoModeOnOnSwitched;

        confirmRoot.SetActive(false);
        ChooseTool(Tool.Spray);
        ChooseShape(chosenShape);
        manager.FreePaint = true;
        ChooseCar(Math.Max(0, chosenCar), ask: false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        for (var i = 0; i < listened.Count; i++) listened[i].OnClick.RemoveListener(clicks[i]);
        listened.Clear();
        clicks.Clear();
        brushSizeSlider.OnValueChanged.RemoveListener(BrushSizeSliderOnValueChanged);
        mirrorToggle.OnValueChanged.RemoveListener(MirrorToggleOnValueChanged);
        picker.OnColourChanged -= PickerOnOnColourChanged;
        playArea.OnPressed -= PlayAreaOnOnPressed;
        playArea.OnDragged -= PlayAreaOnOnDragged;
        playArea.OnReleased -= PlayAreaOnOnReleased;
        InputController.OnPaintingStart -= InputControllerOnOnPaintingStart;
        PhotoMode.Instance.OnSwitched -= PhotoModeOnOnSwitched;
        EndPress();
        if (history is not null) history.OnChanged -= HistoryOnOnChanged;
        // Hidden in any way, the studio puts everything back for the levels.
        if (PhotoMode.Instance.IsOn) PhotoMode.Instance.Leave();
        LevelManager.Instance.FreePaint = false;
        LevelManager.Instance.CurrentLevel.spray?.HideSpray();
        showroom?.Leave();
        mirror = null;
        history?.Clear();
        history = null;
        HasUnsavedChanges = false;
    }

    /// <summary>Takes another car: asks first when the one painted has unsaved strokes.</summary>
    public void ChooseCar(int index) => ChooseCar(index, ask: true);

    /// <summary>Back to the main menu: asks first when the car has unsaved strokes.</summary>
    public void Leave() => AskThen(() => ScreensManager.Instance.ShowScreen<MainMenuScreen>());

    /// <summary>Keeps the car in the garage of finished cars; false (said in a notice) without a garage.</summary>
    public bool SaveToGarage()
    {
        if (Car is not { IsDestroyed: false } car || Template is not { } template) return false;
        if (GarageCars.Current is not { } garage)
        {
            notice.Show("There is no garage beside this game's data folder: the car cannot be kept.");
            return false;
        }
        garage.Remember(car, template.GameObject.Name, CustomerName);
        HasUnsavedChanges = false;
        notice.Show("Saved to the garage");
        return true;
    }

    public void ChooseTool(Tool tool)
    {
        CurrentTool = tool;
        stampPanel.SetActive(tool == Tool.Stamp);
        Mark(sprayToolButton, tool == Tool.Spray);
        Mark(stampToolButton, tool == Tool.Stamp);
    }

    public void ChooseShape(int index)
    {
        if (stampTemplates.Length == 0) return;
        chosenShape = Math.Clamp(index, 0, stampTemplates.Length - 1);
        for (var i = 0; i < shapeButtons.Count; i++) Mark(shapeButtons[i], i == chosenShape);
    }

    /// <summary>
    /// Puts the chosen shape where the ray through a screen point meets the car's body, at the slider's size and
    /// angle; null when the point is not on the car.
    /// </summary>
    public StudioStamp? PlaceStamp(Vector2 screen)
    {
        if (Car is not { IsDestroyed: false } car || stampTemplates.Length == 0 || Camera.Main is not { } camera) return null;
        if (!HitsCar(camera.ScreenPointToRay(screen), out var hit, LayerUtills.GetLayerMask([LayerNames.Car]))) return null;
        var normal = Vector3.Normalize(hit.Normal);
        // The picture stands upright as the player sees it, then turns by the chosen angle about the surface's normal.
        var up = camera.Transform.Up - normal * Vector3.Dot(camera.Transform.Up, normal);
        if (up.LengthSquared() < 1e-4f) up = camera.Transform.Forward - normal * Vector3.Dot(camera.Transform.Forward, normal);
        var facing = Quaternion.CreateFromAxisAngle(normal, -stampAngleSlider.Value * MathF.Tau) * Rotations.LookRotation(Vector3.Normalize(up), normal);
        var toCar = car.Transform.WorldToLocal;
        var template = stampTemplates[chosenShape];
        var size = MinStampSize + (MaxStampSize - MinStampSize) * stampSizeSlider.Value;
        var place = Vector3.Transform(hit.Point + normal * (0.02f + StampLift * size), toCar);
        var turn = Quaternion.Normalize(Quaternion.Inverse(car.Transform.Rotation) * facing);
        var stamp = StudioStamp.Place(car, template, template.GameObject.Name, $"Stamp{++stampCount:D2}", place, turn, size);
        OfferForPainting(stamp.Paint.PaintEntities);
        HasUnsavedChanges = true;
        ChooseTool(Tool.Spray);
        return stamp;
    }

    protected override void Update()
    {
        if (Car is null || PhotoMode.Instance.IsOn || confirmRoot.ActiveSelf) return;
        var pointer = GameObject.Scene!.Pointer;
        if (pointer.ScrollDelta != 0 && GameObject.Scene.TryGetService<EventSystem>(out var events) && events!.Raycast(pointer.Position)?.GameObject == playArea.GameObject)
        {
            showroom!.Zoom(pointer.ScrollDelta);
            RefreshSpray();
        }
    }

    private void ChooseCar(int index, bool ask)
    {
        if (templates.Count == 0) return;
        index = Math.Clamp(index, 0, templates.Count - 1);
        if (ask) AskThen(() => MakeCar(index));
        else MakeCar(index);
    }

    private void MakeCar(int index)
    {
        chosenCar = index;
        EndPress();
        quiet = true;
        var car = GameObject.Clone(templates[index]);
        // No order: the spots and their targets stay away, no print is spawned.
        foreach (var point in car.Spawner.PossibleSpawnPoints)
            if (point is Component c) c.GameObject.SetActive(false);
        var body = car.PaintEntities;
        var rims = car.wheelColoringPaint.targetPaint.PaintEntities;
        OfferForPainting(body);
        OfferForPainting(rims);
        mirror = MirrorPainting.Create(car.GameObject, body.Select(e => e.Paintable).OfType<Paintable>());
        mirror.IsOn = mirrorToggle.IsOn;
        showroom!.Show(car);
        stampCount = 0;
        history!.Clear();
        quiet = false;
        HasUnsavedChanges = false;
        for (var i = 0; i < carButtons.Count; i++) Mark(carButtons[i], i == index);
        RefreshSpray();
        LevelManager.Instance.CurrentLevel.spray?.ShowSpray();
    }

    /// <summary>Parts the player may paint at will: switched on, with no outline and no completion.</summary>
    private static void OfferForPainting(IEnumerable<ColoringPaintEntity> parts)
    {
        foreach (var part in parts)
        {
            if (part.completer is { } completer) completer.Enabled = false;
            if (part.Paintable is { } paintable) paintable.Enabled = true;
            if (part.PaintableTexture is { } texture) texture.Enabled = true;
        }
    }

    private void AskThen(Action then)
    {
        if (!HasUnsavedChanges)
        {
            then();
            return;
        }
        afterAsking = then;
        confirmRoot.SetActive(true);
    }

    private void Answer(bool save)
    {
        confirmRoot.SetActive(false);
        var then = afterAsking;
        afterAsking = null;
        if (save && !SaveToGarage()) return;
        HasUnsavedChanges = false;
        then?.Invoke();
    }

    private void OnPhoto()
    {
        if (Car is null) return;
        EndPress();
        PhotoMode.Instance.Enter(showroom!.PhotoSubject(CustomerName));
    }

    /// <summary>The spray can stays out of the photos.</summary>
    private void PhotoModeOnOnSwitched()
    {
        if (LevelManager.Instance.CurrentLevel.spray is not { } spray) return;
        if (PhotoMode.Instance.IsOn) spray.HideSpray();
        else if (Car is not null) spray.ShowSpray();
    }

    private void HistoryOnOnChanged()
    {
        if (!quiet && Car is not null) HasUnsavedChanges = true;
    }

    private void InputControllerOnOnPaintingStart(Ray ray, RaycastHit hit)
    {
        if (press != PressKind.Paint) return;
        picker.Picker.MarkUsed();
        HasUnsavedChanges = true;
    }

    private void PlayAreaOnOnPressed(Vector2 at)
    {
        press = PressKind.Turn;
        if (Car is null || Camera.Main is not { } camera) return;
        if (!HitsCar(camera.ScreenPointToRay(at), out _, LayerUtills.GetLayerMask([LayerNames.Car, LayerNames.Paint]))) return;
        press = CurrentTool == Tool.Stamp ? PressKind.Stamp : PressKind.Paint;
        // The press paints through the game's own painting path, as the play area of the levels does.
        if (press == PressKind.Paint) EventsManager.Instance.Send(EventKeys.GameSwipeStart, []);
    }

    private void PlayAreaOnOnDragged(Vector2 at, Vector2 delta)
    {
        if (press != PressKind.Turn || showroom?.Car is null) return;
        var perPixel = 300f / MathF.Max(1, GameObject.Scene!.ScreenWidth);
        showroom.TurnBy(delta.X * perPixel);
        showroom.Tilt(-delta.Y * perPixel);
        RefreshSpray();
    }

    private void PlayAreaOnOnReleased(Vector2 at, bool click)
    {
        var was = press;
        EndPress();
        if (was == PressKind.Stamp && click) PlaceStamp(at);
    }

    private void EndPress()
    {
        if (press == PressKind.Paint) EventsManager.Instance.Send(EventKeys.GameSwipeEnd, []);
        press = PressKind.None;
    }

    /// <summary>Whether a ray meets the studio's car first (not the podium or a wall in front of it).</summary>
    private bool HitsCar(Ray ray, out RaycastHit hit, int mask) =>
        Physics.Raycast(ray, out hit, InputController.MaxRayDistance, mask) && Car is { } car && hit.Collider is { } collider && collider.Transform.IsChildOf(car.Transform);

    private void BrushSizeSliderOnValueChanged(float value) => RefreshSpray();

    private void MirrorToggleOnValueChanged(bool on)
    {
        if (mirror is { IsDestroyed: false }) mirror.IsOn = on;
    }

    private void PickerOnOnColourChanged(Color colour) => RefreshSpray();

    /// <summary>The spray takes the picker's colour and the slider's size, and rests in front of the camera wherever it stands.</summary>
    private void RefreshSpray()
    {
        pickerButtonColour.Color = picker.Picker.Colour;
        if (LevelManager.Instance.CurrentLevel.spray is not { } spray || showroom is null || Camera.Main is not { } camera) return;
        var distance = showroom.Distance;
        spray.SetPaintInfo(new SprayPaintInfo
        {
            Color = picker.Picker.Colour,
            Radius = MinBrushRadius + (MaxBrushRadius - MinBrushRadius) * brushSizeSlider.Value,
            Scale = 1.4f,
            SprayHeight = distance * 0.6f,
            SprayDistance = distance * 0.65f,
        });
        var screen = GameObject.Scene!;
        spray.SetDefaultPoint(camera.ScreenPointToRay(new Vector2(SprayRestPoint.X * screen.ScreenWidth, SprayRestPoint.Y * screen.ScreenHeight)));
    }

    /// <summary>Makes the buttons for the cars and the stamp shapes once, from the level list and the decal shapes.</summary>
    private void BuildChoices()
    {
        if (templates.Count == 0)
            templates.AddRange(LevelManager.Instance.levelsSettings.LevelInfos.Select(i => i.Car).Where(c => c is not null).Distinct());
        while (carButtons.Count < templates.Count)
        {
            var button = GameObject.Clone(carButtonPrefab, carRow);
            if (button.GetComponentInChildren<Text>() is { } caption) caption.Value = GarageScreen.CarName(templates[carButtons.Count].GameObject.Name);
            carButtons.Add(button);
        }
        while (shapeButtons.Count < stampTemplates.Length)
        {
            var button = GameObject.Clone(shapeButtonPrefab, shapeRow);
            var template = stampTemplates[shapeButtons.Count];
            if (button.GetComponentsInChildren<Image>().LastOrDefault() is { } picture && picture != button.TargetGraphic)
                picture.Sprite = template.TargetCompletedSprite;
            shapeButtons.Add(button);
        }
    }

    private void Listen(Button button, Action click)
    {
        button.OnClick.AddListener(click);
        listened.Add(button);
        clicks.Add(click);
    }

    private void Mark(Button button, bool chosen)
    {
        if (button.TargetGraphic is { } face) face.Color = chosen ? chosenColor : otherColor;
    }
}
