using System.Globalization;
using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.Photo;
using SprayBay.Game.UI;
using SprayBay.Platform.Imaging;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Storage;
using SprayBay.Platform.Timing;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Garage;

/// <summary>
/// The garage of finished cars, from the main menu. The grid shows every kept car's thumbnail, newest first, and
/// scrolls under the wheel or a drag; a click on a card puts that car on the podium with its paint. There it turns
/// slowly by itself (a drag turns it and tilts the view, the wheel comes nearer), the camera button takes photo
/// mode onto it, and Delete removes it from the garage once confirmed. Back goes from the car to the grid and from
/// the grid to the main menu.
/// </summary>
public sealed class GarageScreen : ScreenBase
{
    /// <summary>How fast the car turns by itself on the podium, in degrees a second.</summary>
    public const float AutoTurnSpeed = 12f;

    /// <summary>Canvas units scrolled per notch of the wheel.</summary>
    public const float ScrollPerNotch = 120f;

    [EditorField] internal GameObject gridRoot = null!;
    [EditorField] internal DragArea viewport = null!;
    [EditorField] internal RectTransform cards = null!;
    [EditorField] internal GarageCard cardPrefab = null!;
    [EditorField] internal GameObject emptyNote = null!;
    [EditorField] internal Button gridBackButton = null!;
    [EditorField] internal Vector2 cardSize = new(216, 196);
    [EditorField] internal float cardGap = 20f;
    [EditorField] internal float gridPadding = 24f;

    [EditorField] internal GameObject viewRoot = null!;
    [EditorField] internal DragArea viewArea = null!;
    [EditorField] internal Text viewCaption = null!;
    [EditorField] internal Button viewBackButton = null!;
    [EditorField] internal Button photoButton = null!;
    [EditorField] internal Button deleteButton = null!;

    [EditorField] internal GameObject confirmRoot = null!;
    [EditorField] internal Button confirmDeleteButton = null!;
    [EditorField] internal Button cancelDeleteButton = null!;
    [EditorField] internal ScreenshotNotice notice = null!;

    /// <summary>The decal shapes by name, to put the studio's stamps back on a car.</summary>
    [EditorField] internal ColoringPaint[] stampTemplates = [];

    private readonly List<GarageCard> cardPool = [];
    private readonly Dictionary<string, Sprite?> thumbnails = new(StringComparer.Ordinal);
    private IReadOnlyList<GarageEntry> entries = [];
    private Showroom? showroom;
    private GarageEntry? shown;
    private float scroll;

    /// <summary>The cars listed, newest first.</summary>
    public IReadOnlyList<GarageEntry> Entries => entries;

    /// <summary>The car on the podium, if one is open.</summary>
    public Car? ShownCar => showroom?.Car;

    /// <summary>The kept car that is open, if any.</summary>
    public GarageEntry? ShownEntry => shown;

    /// <summary>How far the grid is scrolled down, in canvas units.</summary>
    public float Scroll => scroll;

    /// <summary>The most the grid can scroll.</summary>
    public float MaxScroll { get; private set; }

    internal Showroom? Showroom => showroom;

    internal IReadOnlyList<GarageCard> Cards => cardPool;

    protected override void OnEnable()
    {
        base.OnEnable();
        showroom ??= new Showroom(LevelManager.Instance);
        gridBackButton.OnClick.AddListener(OnGridBack);
        viewBackButton.OnClick.AddListener(CloseCar);
        photoButton.OnClick.AddListener(OnPhoto);
        deleteButton.OnClick.AddListener(OnDelete);
        confirmDeleteButton.OnClick.AddListener(OnConfirmDelete);
        cancelDeleteButton.OnClick.AddListener(OnCancelDelete);
        viewport.OnDragged += ViewportOnDragged;
        viewport.OnReleased += ViewportOnReleased;
        viewport.ChoosesAt = p => CardAt(p) is not null;
        viewArea.OnDragged += ViewAreaOnDragged;
        ShowGrid();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        gridBackButton.OnClick.RemoveListener(OnGridBack);
        viewBackButton.OnClick.RemoveListener(CloseCar);
        photoButton.OnClick.RemoveListener(OnPhoto);
        deleteButton.OnClick.RemoveListener(OnDelete);
        confirmDeleteButton.OnClick.RemoveListener(OnConfirmDelete);
        cancelDeleteButton.OnClick.RemoveListener(OnCancelDelete);
        viewport.OnDragged -= ViewportOnDragged;
        viewport.OnReleased -= ViewportOnReleased;
        viewport.ChoosesAt = null;
        viewArea.OnDragged -= ViewAreaOnDragged;
        // Hidden in any way, the garage gives the podium and the camera back.
        if (showroom?.Car is not null) showroom.Leave();
        shown = null;
    }

    /// <summary>Lists the kept cars again and lays the grid out.</summary>
    public void Refresh()
    {
        entries = GarageCars.Current?.Store.List() ?? [];
        for (var i = cardPool.Count; i < entries.Count; i++) cardPool.Add(GameObject.Clone(cardPrefab, cards.Transform));
        for (var i = 0; i < cardPool.Count; i++)
        {
            if (i >= entries.Count)
            {
                cardPool[i].GameObject.SetActive(false);
                continue;
            }
            var e = entries[i];
            cardPool[i].Show(e, Thumbnail(e), Title(e), Detail(e));
        }
        emptyNote.SetActive(entries.Count == 0);
        Layout();
    }

    /// <summary>Scrolls the grid by <paramref name="units"/> of the canvas (positive: further down the list).</summary>
    public void ScrollBy(float units)
    {
        scroll = Math.Clamp(scroll + units, 0f, MaxScroll);
        Layout();
    }

    /// <summary>Opens a kept car on the podium; false (with a notice) when it cannot be read back.</summary>
    public bool Open(GarageEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (GarageCars.Current is not { } garage) return false;
        var car = garage.Build(entry, CarTemplates(), stampTemplates.ToDictionary(s => s.GameObject.Name, StringComparer.Ordinal));
        if (car is null)
        {
            notice.Show("That car could not be opened.");
            Refresh();
            return false;
        }
        PrepareForShow(car);
        shown = entry;
        showroom!.Show(car);
        gridRoot.SetActive(false);
        confirmRoot.SetActive(false);
        viewRoot.SetActive(true);
        viewCaption.Value = Title(entry) + ": " + Detail(entry);
        return true;
    }

    /// <summary>Back from the car to the grid.</summary>
    public void CloseCar()
    {
        if (PhotoMode.Instance.IsOn) PhotoMode.Instance.Leave();
        showroom?.Leave();
        shown = null;
        ShowGrid();
    }

    protected override void Update()
    {
        if (gridRoot.ActiveSelf)
        {
            var scene = GameObject.Scene!;
            var notches = scene.Pointer.ScrollDelta;
            if (notches != 0 && IsOverGrid(scene, scene.Pointer.Position)) ScrollBy(-notches * ScrollPerNotch);
            var hovered = viewport.IsHeld ? null : CardAt(scene.Pointer.Position);
            foreach (var card in cardPool) card.SetHovered(card == hovered);
            return;
        }
        if (showroom?.Car is null || PhotoMode.Instance.IsOn) return;
        var pointer = GameObject.Scene!.Pointer;
        if (pointer.ScrollDelta != 0 && GameObject.Scene.TryGetService<EventSystem>(out var events) && events!.Raycast(pointer.Position)?.GameObject == viewArea.GameObject)
            showroom.Zoom(pointer.ScrollDelta);
        // It stands still while the player turns it, is asked about it, or photographs it.
        if (!viewArea.IsHeld && !confirmRoot.ActiveSelf) showroom.TurnBy(AutoTurnSpeed * Time.DeltaTime);
    }

    private void ShowGrid()
    {
        viewRoot.SetActive(false);
        confirmRoot.SetActive(false);
        gridRoot.SetActive(true);
        Refresh();
    }

    private void Layout()
    {
        var area = cards.Size;
        var columns = Math.Max(1, (int)((area.X - 2 * gridPadding + cardGap) / (cardSize.X + cardGap)));
        var rows = (entries.Count + columns - 1) / columns;
        var height = rows == 0 ? 0f : 2 * gridPadding + rows * cardSize.Y + (rows - 1) * cardGap;
        MaxScroll = MathF.Max(0f, height - area.Y);
        scroll = Math.Clamp(scroll, 0f, MaxScroll);
        var width = columns * cardSize.X + (columns - 1) * cardGap;
        var left = (area.X - width) * 0.5f;
        for (var i = 0; i < entries.Count && i < cardPool.Count; i++)
        {
            var rect = cardPool[i].Rect;
            int row = i / columns, column = i % columns;
            var top = -(gridPadding + row * (cardSize.Y + cardGap)) + scroll;
            rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
            rect.SizeDelta = cardSize;
            rect.AnchoredPosition = new Vector2(left + column * (cardSize.X + cardGap), top);
            // A card wholly out of the grid's window is not drawn; the heading covers one cut at the top.
            cardPool[i].GameObject.SetActive(top > -area.Y && top - cardSize.Y < 0f);
        }
    }

    private GarageCard? CardAt(Vector2 screen)
    {
        if (!gridRoot.ActiveInHierarchy || !cards.ScreenRect.Contains(screen)) return null;
        foreach (var card in cardPool)
            if (card.GameObject.ActiveSelf && card.Entry is not null && card.Rect.ScreenRect.Contains(screen)) return card;
        return null;
    }

    private bool IsOverGrid(Scene scene, Vector2 screen) =>
        scene.TryGetService<EventSystem>(out var events) && events!.Raycast(screen)?.GameObject == viewport.GameObject;

    private void ViewportOnDragged(Vector2 at, Vector2 delta) => ScrollBy(delta.Y / ScaleFactor);

    private void ViewportOnReleased(Vector2 at, bool click)
    {
        if (click && CardAt(at)?.Entry is { } entry) Open(entry);
    }

    private void ViewAreaOnDragged(Vector2 at, Vector2 delta)
    {
        if (showroom?.Car is null) return;
        var perPixel = 300f / MathF.Max(1, GameObject.Scene!.ScreenWidth);
        showroom.TurnBy(delta.X * perPixel);
        showroom.Tilt(-delta.Y * perPixel);
    }

    private float ScaleFactor => cards.Canvas?.ScaleFactor ?? 1f;

    private void OnGridBack() => ScreensManager.Instance.ShowScreen<MainMenuScreen>();

    private void OnPhoto()
    {
        if (showroom?.Car is null || shown is null) return;
        PhotoMode.Instance.Enter(showroom.PhotoSubject(shown.Customer.Length > 0 ? shown.Customer : CarName(shown.Template)));
    }

    private void OnDelete() => confirmRoot.SetActive(true);

    private void OnCancelDelete() => confirmRoot.SetActive(false);

    private void OnConfirmDelete()
    {
        confirmRoot.SetActive(false);
        if (shown is { } entry && GarageCars.Current is { } garage)
        {
            if (!garage.Store.Delete(entry)) notice.Show("That car could not be removed.");
            thumbnails.Remove(entry.Id);
        }
        CloseCar();
    }

    /// <summary>The kept car is shown as it was delivered: nothing offered for painting, no targets floating over it, no unpainted film.</summary>
    private static void PrepareForShow(Car car)
    {
        foreach (var point in car.Spawner.PossibleSpawnPoints.OfType<PaintSpawnPoint>())
        {
            point.Target.GameObject.SetActive(false);
            if (point.Paint is { IsPrint: true } print && !IsPainted(print)) print.GameObject.SetActive(false);
        }
    }

    private static bool IsPainted(ColoringPaint paint)
    {
        foreach (var texture in paint.GetComponentsInChildren<PaintableTexture>(true))
        {
            var blank = texture.BaseColor.ToColor32();
            foreach (var texel in texture.Current.PixelSpan)
                if (texel != blank) return true;
        }
        return false;
    }

    private static IEnumerable<Car> CarTemplates() =>
        LevelManager.Instance.levelsSettings.LevelInfos.Select(i => i.Car).Where(c => c is not null).Distinct();

    private Sprite? Thumbnail(GarageEntry entry)
    {
        if (thumbnails.TryGetValue(entry.Id, out var known)) return known;
        Sprite? sprite = null;
        try
        {
            var image = Png.Decode(File.ReadAllBytes(entry.ThumbnailPath));
            var texture = new Texture2D(image.Width, image.Height) { Name = entry.Id + " thumbnail" };
            texture.SetPixels32(image.ToTexturePixels());
            sprite = new Sprite(texture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The card still shows who the car was for; opening it tells whether the rest is whole.
            Log.Warning($"The garage could not show the picture of {entry.Id}: {LogText.Escape(e.Message)}");
        }
        thumbnails[entry.Id] = sprite;
        return sprite;
    }

    /// <summary>"Rosa", or the car's kind for a car of the studio's.</summary>
    private static string Title(GarageEntry entry) => entry.Customer.Length > 0 ? entry.Customer : CarName(entry.Template);

    private static string Detail(GarageEntry entry) =>
        CarName(entry.Template) + ", " + entry.SavedAt.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    /// <summary>"HatchbackCar" reads "Hatchback".</summary>
    public static string CarName(string template) =>
        template.EndsWith("Car", StringComparison.Ordinal) && template.Length > 3 ? template[..^3] : template;
}
