using System.Numerics;
using SprayBay.Game.UI;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Studio;

/// <summary>
/// The studio's colour picker on the screen: the hue ring around the saturation/value square (whose colour follows
/// the hue), a marker on each, the current colour, the last eight colours painted with (a click takes one up
/// again) and the hex field, which turns red on a text that is no colour and keeps the colour as it was.
/// </summary>
public sealed class ColourPickerPanel : Behaviour
{
    [EditorField] internal RectTransform ring = null!;
    [EditorField] internal float innerRadiusShare = 0.8f;
    [EditorField] internal RectTransform square = null!;
    [EditorField] internal Image squareHue = null!;
    [EditorField] internal RectTransform ringMarker = null!;
    [EditorField] internal RectTransform squareMarker = null!;
    [EditorField] internal Image current = null!;
    [EditorField] internal Button[] recentButtons = [];
    [EditorField] internal TextField hexField = null!;

    private readonly List<Action> recentClicks = [];
    private bool draggingHue;

    /// <summary>The colour model behind the widgets.</summary>
    public ColourPicker Picker { get; } = new(new HueRing(Vector2.Zero, 1, 2), default);

    /// <summary>Raised after the colour changed, whichever widget changed it.</summary>
    public event Action<Color>? OnColourChanged;

    protected override void OnCreate()
    {
        Picker.OnColourChanged += PickerOnOnColourChanged;
        Picker.Recent.OnChanged += RefreshRecent;
    }

    protected override void OnEnable()
    {
        hexField.OnSubmit += HexFieldOnOnSubmit;
        recentClicks.Clear();
        for (var i = 0; i < recentButtons.Length; i++)
        {
            var place = i;
            Action click = () => TakeRecent(place);
            recentClicks.Add(click);
            recentButtons[i].OnClick.AddListener(click);
        }
        hexField.Value = Picker.HexText;
        RefreshRecent();
        Refresh();
    }

    protected override void OnDisable()
    {
        hexField.OnSubmit -= HexFieldOnOnSubmit;
        for (var i = 0; i < recentButtons.Length && i < recentClicks.Count; i++) recentButtons[i].OnClick.RemoveListener(recentClicks[i]);
        recentClicks.Clear();
    }

    // The window may change size under the picker: the markers follow every frame.
    protected override void Update() => Refresh();

    /// <summary>A press (<paramref name="start"/>) or drag on the ring: only a press on the band itself starts a pick.</summary>
    public void PressRing(Vector2 screen, bool start)
    {
        SyncGeometry();
        if (start) draggingHue = Picker.Ring.Contains(screen);
        if (draggingHue) Picker.PickHue(screen);
    }

    /// <summary>A press or drag on the square.</summary>
    public void PressSquare(Vector2 screen)
    {
        SyncGeometry();
        Picker.PickSaturationValue(screen);
    }

    private void TakeRecent(int place)
    {
        if (place < Picker.Recent.Colours.Count) Picker.SetColour(Picker.Recent.Colours[place]);
    }

    private void HexFieldOnOnSubmit(string text)
    {
        var result = Picker.ApplyHex(text);
        hexField.IsInvalid = !result.IsValid;
        if (result.IsValid) hexField.Value = Picker.HexText;
    }

    private void PickerOnOnColourChanged(Color colour)
    {
        if (!hexField.IsFocused)
        {
            hexField.Value = Picker.HexText;
            hexField.IsInvalid = false;
        }
        Refresh();
        OnColourChanged?.Invoke(colour);
    }

    /// <summary>The ring and the square where the screen draws them now (the window may have changed size).</summary>
    private void SyncGeometry()
    {
        var r = ring.ScreenRect;
        var outer = MathF.Min(r.Width, r.Height) * 0.5f;
        Picker.Ring = new HueRing(r.Center, outer * innerRadiusShare, outer);
        Picker.Square = new SaturationValueSquare(square.ScreenRect);
    }

    private void Refresh()
    {
        SyncGeometry();
        squareHue.Color = Picker.PureHue;
        current.Color = Picker.Colour;
        Place(ringMarker, ring, Picker.RingMarker);
        Place(squareMarker, square, Picker.SquareMarker);
    }

    private void RefreshRecent()
    {
        var recent = Picker.Recent.Colours;
        for (var i = 0; i < recentButtons.Length; i++)
        {
            var button = recentButtons[i];
            var has = i < recent.Count;
            if (button.TargetGraphic is { } face) face.Color = has ? recent[i] : new Color(0.9f, 0.91f, 0.93f);
            button.Interactable = has;
        }
    }

    /// <summary>Puts a marker (anchored at its parent's bottom-left) over a screen point.</summary>
    private static void Place(RectTransform marker, RectTransform parent, Vector2 screen)
    {
        marker.SetAnchors(Vector2.Zero, Vector2.Zero);
        var scale = parent.ScreenScale;
        var origin = parent.ScreenRect.Min;
        marker.AnchoredPosition = new Vector2((screen.X - origin.X) / scale.X, (screen.Y - origin.Y) / scale.Y);
    }
}
