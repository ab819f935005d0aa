using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.UI;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Content.Screens;

public static partial class ScreenTemplates
{
    /// <summary>Height of the colour strip the brush panel slides up to show.</summary>
    public const float ColorsStripHeight = 120;

    /// <summary>
    /// The garage's head-up display. Behind everything a transparent play area takes presses for painting
    /// and turning the car ("Game/SwipeStart" / "Game/SwipeEnd") and lets them through to the 3D scene. Over
    /// it: the back control ("Game/ReturnFromTarget") top-left, the progress bar top-centre, the part
    /// switcher down the right edge, the brush panel at the bottom (size slider with its preview circle,
    /// and a strip of finger-sized swatches that slides up) with undo and redo to its left, the task list with
    /// its Done button on the right, and in the car view a camera button top-left (photo mode).
    /// </summary>
    public static GameScreen BuildGameScreen(ScreenArt? art = null)
    {
        art ??= new ScreenArt();
        var root = UiParts.TemplateRoot(nameof(GameScreen));
        var screen = root.GameObject.AddComponent<GameScreen>();

        var playArea = UiParts.Fill(root, "PlayArea");
        UiParts.Image(playArea, Color.Clear).PassPressToScene = true;
        var swipe = playArea.GameObject.AddComponent<ButtonPointerListener>();
        swipe._downKey = EventKeys.GameSwipeStart;
        swipe._upKey = EventKeys.GameSwipeEnd;
        var turning = playArea.GameObject.AddComponent<CarTurnControls>();

        // Over the car, under every panel: the markers seen through it, the arrows to those outside the view,
        // and the pointer at what a spot still lacks.
        var markers = BuildMarkers(root, art);
        BuildPartPointer(root, art);

        var back = UiParts.At(root, "BackToViewCar", new Vector2(0, 1), new Vector2(24, -24), new Vector2(120, 120));
        var backButton = UiParts.Button(back, Paper, 60);
        IconOrCaption(back, art.BackIcon, "Back", 30, Ink, 24);
        Listen(backButton, EventKeys.GameReturnFromTarget);
        // Escape leaves the painting view before it pauses (the pause button's Escape is weaker); so does Backspace.
        Shortcut(backButton, Key.Escape, priority: 2);
        Shortcut(backButton, Key.Backspace);
        screen.backToViewCarRoot = back.GameObject;

        var backPulse = back.GameObject.AddComponent<Pulse>();
        backPulse.target = back.Transform;
        backPulse.amount = 0.12f;
        backPulse.Enabled = false;

        screen.paintProgressController = BuildProgressBar(root);
        screen.areaUiController = BuildPartSwitcher(root, art);
        screen.brushUiController = BuildBrushPanel(root, art);
        // Left of the brush panel, level with it.
        screen.undoButtonsRoot = AddUndoButtons(root, art, Vector2.Zero, new Vector2(12, 81)).GameObject;
        screen.tasksController = BuildTaskList(root, art);
        AddCarViewPhotoButton(root, art);
        markers.tasksPanel = screen.tasksController.GetComponent<RectTransform>();
        BuildCompletionBanner(root, backPulse);
        BuildHints(root);
        BuildHandOverQuestion(root, screen.tasksController);
        turning.blockingPanel = screen.tasksController.handOverQuestion;

        // The level decides what shows; until its first state change nothing of the HUD but the play area does.
        back.GameObject.SetActive(false);
        screen.paintProgressController.GameObject.SetActive(false);
        screen.areaUiController.GameObject.SetActive(false);
        screen.brushUiController.GameObject.SetActive(false);
        screen.undoButtonsRoot.SetActive(false);
        screen.tasksController.GameObject.SetActive(false);
        return screen;
    }

    private static PaintProgressController BuildProgressBar(RectTransform parent)
    {
        var bar = UiParts.At(parent, "Progress", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(520, 48));
        var controller = bar.GameObject.AddComponent<PaintProgressController>();
        // Solid, so the shelves behind do not show through it.
        UiParts.Image(bar, BarTrack, 24);
        var fill = UiParts.Image(UiParts.Fill(bar, "Fill", 5), Green, 19, raycast: false);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;
        controller.targetProgressImage = fill;
        controller.countLabel = UiParts.Label(UiParts.Fill(bar, "Count", 6), "", 28, Color.White, bold: true);
        return controller;
    }

    internal static readonly Color BarTrack = Color.FromBytes(58, 61, 84);

    private static TargetMarkers BuildMarkers(RectTransform parent, ScreenArt art)
    {
        var layer = UiParts.Fill(parent, "Markers");
        var markers = layer.GameObject.AddComponent<TargetMarkers>();

        // Seen through the car: the marker's own face, faded.
        var ghost = UiParts.TemplateRoot("MarkerThroughCar");
        ghost.SetAnchors(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        ghost.SizeDelta = new Vector2(40, 40);
        UiParts.Image(ghost, art.Marker is null ? Orange.WithAlpha(0.5f) : Color.White.WithAlpha(0.55f), art.Marker is null ? 1000 : 0, art.Marker, raycast: false);

        var arrow = UiParts.TemplateRoot("MarkerArrow");
        arrow.SetAnchors(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        arrow.SizeDelta = new Vector2(64, 64);
        UiParts.Image(arrow, Orange, art.Arrows.Length > 0 ? 0 : 32, art.Arrows.Length > 0 ? art.Arrows[0] : null, raycast: false);

        markers.ghostTemplate = ghost;
        markers.arrowTemplate = arrow;
        markers.arrowSprites = art.Arrows;
        return markers;
    }

    private static PartPointer BuildPartPointer(RectTransform parent, ScreenArt art)
    {
        var layer = UiParts.Fill(parent, "PartPointer");
        var pointer = layer.GameObject.AddComponent<PartPointer>();
        var arrow = UiParts.Rect(layer, "Arrow", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        var image = UiParts.Image(arrow, Orange, art.Arrows.Length > 0 ? 0 : 42, art.Arrows.Length > 0 ? art.Arrows[0] : null, raycast: false);
        var label = UiParts.Rect(layer, "TurnLabel", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 48));
        UiParts.Image(label, Ink, 24, raycast: false);
        UiParts.Label(UiParts.Fill(label, "Text", 6), "Turn the car", 28, Color.White, bold: true);
        arrow.GameObject.SetActive(false);
        label.GameObject.SetActive(false);
        pointer.arrow = arrow;
        pointer.arrowImage = image;
        pointer.turnLabel = label.GameObject;
        pointer.arrowSprites = art.Arrows;
        return pointer;
    }

    /// <summary>"Done!" over a finished spot for a moment; then the back arrow pulses.</summary>
    private static void BuildCompletionBanner(RectTransform parent, Pulse backPulse)
    {
        var layer = UiParts.Fill(parent, "Completion");
        var moment = layer.GameObject.AddComponent<CompletionMoment>();
        var banner = UiParts.Rect(layer, "DoneBanner", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(640, 360), new Vector2(280, 100));
        UiParts.Image(banner, Green, 50, raycast: false);
        UiParts.Label(UiParts.Fill(banner, "Text", 8), "Done!", 60, Color.White, bold: true);
        banner.GameObject.SetActive(false);
        moment.banner = banner;
        moment.backPulse = backPulse;
    }

    /// <summary>The first play's hint line: over the floor left of the task list, or above the brush panel while painting.</summary>
    private static void BuildHints(RectTransform parent)
    {
        var layer = UiParts.Fill(parent, "Hints");
        var hints = layer.GameObject.AddComponent<FirstPlayHints>();
        var bubble = UiParts.Rect(layer, "Hint", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(640, 64));
        UiParts.Image(bubble, Ink.WithAlpha(0.92f), 32, raycast: false);
        hints.text = UiParts.Label(UiParts.Fill(bubble, "Text", 10), "", 32, Color.White, bold: true);
        bubble.GameObject.SetActive(false);
        hints.bubble = bubble;
        hints.carViewPosition = new Vector2(-222, 36);
        hints.paintingPosition = new Vector2(-40, 166);
    }

    private static PaintSwitchAvailableAreaUIController BuildPartSwitcher(RectTransform parent, ScreenArt art)
    {
        // Below the pause button in the top-right corner.
        var column = UiParts.At(parent, "PartSwitcher", new Vector2(1, 0.5f), new Vector2(-24, -10), new Vector2(140, 540));
        // Solid, so the can never shows through it.
        UiParts.Image(column, BarTrack, 28);
        var group = column.GameObject.AddComponent<LayoutGroup>();
        group.Direction = LayoutDirection.Vertical;
        group.Spacing = 12;
        group.Padding = new Vector4(12, 12, 12, 12);
        group.CenterAlong = true;
        var switcher = column.GameObject.AddComponent<PaintSwitchAvailableAreaUIController>();
        switcher.availableObjectsRoot = column.Transform;
        switcher.availableAreaEntityPrefab = BuildPartButtonTemplate(art);
        column.GameObject.AddComponent<PartSwitcherShortcut>().switcher = switcher;
        return switcher;
    }

    /// <summary>One part button: the part's area picture in a frame, tinted when chosen, with a tick once it is done.</summary>
    public static AvailableAreaEntity BuildPartButtonTemplate(ScreenArt? art = null)
    {
        art ??= new ScreenArt();
        var root = UiParts.TemplateRoot("AreaButton");
        root.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        root.SizeDelta = new Vector2(112, 112);
        var entity = root.GameObject.AddComponent<AvailableAreaEntity>();
        var frame = UiParts.Image(root, Color.White, 22);
        var picture = UiParts.Fill(root, "Picture", 10);
        entity.button = UiParts.Button(picture, Color.White, 14);
        entity.image = (Image)entity.button.TargetGraphic!;
        entity.image.PreserveAspect = true;
        entity.otherImages = [frame];
        entity.activeColor = Color.White;
        entity.disabledColor = Color.FromBytes(150, 155, 170);
        entity.completedObject = Tick(root, art, 40).GameObject;
        entity.completedObject.SetActive(false);
        return entity;
    }

    private static PaintBrushUIController BuildBrushPanel(RectTransform parent, ScreenArt art)
    {
        var panel = UiParts.Rect(parent, "BrushPanel", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0),
            new Vector2(-40, 16), new Vector2(860, 130));
        var controller = panel.GameObject.AddComponent<PaintBrushUIController>();
        // Solid: nothing of the scene (the can) shows through the panel.
        UiParts.Image(panel, Color.White, 32);

        // The swatch strip hangs below the panel, out of the window, until the panel slides up by its height.
        var strip = UiParts.Rect(panel, "ColorsPanel", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -16),
            new Vector2(0, ColorsStripHeight));
        UiParts.Image(strip, Color.White, 32);
        var colors = UiParts.Fill(strip, "Colors", 8);
        var row = colors.GameObject.AddComponent<LayoutGroup>();
        row.Direction = LayoutDirection.Horizontal;
        row.Spacing = 18;
        row.CenterAlong = true;
        colors.GameObject.AddComponent<NumberedShortcuts>().row = colors.Transform;

        var show = UiParts.At(panel, "ShowColors", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(104, 104));
        var showButton = UiParts.Button(show, Orange, 52);
        IconOrCaption(show, art.ArrowUpIcon, "^", 64, Color.White, 18);
        var showLabel = UiParts.At(panel, "ColorsLabel", new Vector2(0, 0.5f), new Vector2(128, 0), new Vector2(120, 60));
        UiParts.Label(showLabel, "Colours", 28, Ink, TextAnchor.MiddleLeft, bold: true);

        var sizeLabel = UiParts.At(panel, "SizeLabel", new Vector2(0.5f, 1), new Vector2(30, -10), new Vector2(360, 40));
        UiParts.Label(sizeLabel, "Brush size", 28, Ink, bold: true);
        if (art.BrushIcon is { } brush)
            UiParts.Image(UiParts.At(panel, "BrushIcon", new Vector2(0.5f, 1), new Vector2(-160, -8), new Vector2(40, 40)), Ink, sprite: brush, raycast: false);

        var slider = BuildSlider(panel, "BrushSizeSlider", new Vector2(30, -22), new Vector2(360, 64));
        panel.GameObject.AddComponent<BrushSizeShortcut>().slider = slider;

        var ring = UiParts.At(panel, "PreviewRing", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(108, 108));
        UiParts.Image(ring, Mist, 54, raycast: false);
        var preview = UiParts.Rect(ring, "BrushPreview", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        var previewImage = UiParts.Image(preview, Orange, 48, raycast: false);
        slider.TargetGraphic = previewImage;

        controller.colorsRoot = colors;
        controller.colorsPanelRoot = strip;
        controller.coloringColorPrefab = BuildSwatchTemplate();
        controller.showColorsButton = showButton;
        // The size label stays while the colours show: nothing covers it.
        controller.hiddenObjectsOnShowColors = [];
        controller.brushSizeSlider = slider;
        controller.brushCircle = preview.Transform;
        controller.minBrushCircleScale = 0.3f;
        controller.maxBrushCircleScale = 1f;
        return controller;
    }

    /// <summary>A track with a fill and a round handle; the whole height is the finger's target.</summary>
    internal static Slider BuildSlider(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = UiParts.At(parent, name, new Vector2(0.5f, 0.5f), position, size);
        UiParts.Image(rt, Color.Clear);
        var track = UiParts.Rect(rt, "Track", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 18));
        UiParts.Image(track, Shade, 9, raycast: false);
        var fill = UiParts.Rect(track, "Fill", Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        UiParts.Image(fill, Teal, 9, raycast: false);
        var handle = UiParts.Rect(track, "Handle", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52));
        UiParts.Image(handle, Color.White, 26, raycast: false);
        UiParts.Image(UiParts.Fill(handle, "Dot", 14), Teal, 12, raycast: false);
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    internal static readonly Color SwatchRim = Color.FromBytes(120, 124, 140);

    /// <summary>One colour swatch: a round colour with a grey rim inside an outline ring that turns white when chosen.</summary>
    public static ColoringColor BuildSwatchTemplate()
    {
        var root = UiParts.TemplateRoot("ColorSwatch");
        root.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        root.SizeDelta = new Vector2(96, 96);
        var swatch = root.GameObject.AddComponent<ColoringColor>();
        swatch.outlineImage = UiParts.Image(root, Color.Black, 48);
        // A thin dark rim round the colour, whatever the outline: a white swatch shows on the white strip.
        UiParts.Image(UiParts.Fill(root, "Rim", 5), SwatchRim, 43, raycast: false);
        var colour = UiParts.Fill(root, "Colour", 8);
        swatch.colorImage = UiParts.Image(colour, Color.White, 40);
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = swatch.colorImage;
        // A dark or light colour hardly shows a tint: the swatch also grows under the pointer.
        button.HighlightScale = 1.12f;
        swatch.switchColorButton = button;
        return swatch;
    }

    /// <summary>Height of a task row when the list has room for every row at that height.</summary>
    public const float TaskRowHeight = 80;

    private static TasksController BuildTaskList(RectTransform parent, ScreenArt art)
    {
        var panel = UiParts.At(parent, "TaskList", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(420, 680));
        var controller = panel.GameObject.AddComponent<TasksController>();
        UiParts.Image(panel, Paper, 32);

        // The heading leaves the panel's top-right corner to the pause button.
        var header = UiParts.Rect(panel, "Header", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-40, -16), new Vector2(-128, 56));
        UiParts.Label(header, "Today's order", 38, Ink, TextAnchor.MiddleLeft, bold: true);

        // Up to eight rows share the room between the heading and the order's progress (the controller fits them).
        var tasks = UiParts.Rect(panel, "Tasks", Vector2.Zero, Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(-40, -84 - 184));
        var group = tasks.GameObject.AddComponent<LayoutGroup>();
        group.Direction = LayoutDirection.Vertical;
        group.Spacing = 8;
        group.StretchAcross = true;

        var bar = UiParts.Rect(panel, "OrderProgress", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(-48, 28));
        UiParts.Image(bar, Shade, 14);
        var fill = UiParts.Image(UiParts.Fill(bar, "Fill", 4), Green, 10, raycast: false);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;

        // Done stands at the bottom of the list, where no button of the reception dialog ever stands.
        var done = UiParts.CaptionButton(panel, "DoneButton", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(300, 100),
            "Done", 48, Green, Color.White, 50);
        Shortcut(done, Key.Enter);
        var pulse = done.GameObject.AddComponent<Pulse>();
        pulse.target = done.Transform;
        pulse.amount = 0.09f;
        pulse.Enabled = false;

        controller.paintTaskElementPrefab = BuildTaskRowTemplate(art);
        controller.tasksRoot = tasks.Transform;
        controller.progressImage = fill;
        controller.doneButton = done;
        controller.doneImage = (Image)done.TargetGraphic!;
        controller.doneReadyColor = Green;
        controller.doneMutedColor = DoneMuted;
        controller.donePulse = pulse;
        controller.rowHeight = TaskRowHeight;
        controller.rowSpacing = group.Spacing;
        return controller;
    }

    internal static readonly Color DoneMuted = Color.FromBytes(160, 178, 168);

    /// <summary>
    /// The question Done asks while tasks are open: "Hand over the car unfinished?", with Keep painting (also
    /// Escape) and Yes. Its dim backdrop takes every press, so nothing behind it is pressed meanwhile.
    /// </summary>
    private static void BuildHandOverQuestion(RectTransform parent, TasksController controller)
    {
        var panel = UiParts.Fill(parent, "HandOverQuestion");
        UiParts.Image(panel, Color.FromBytes(20, 24, 38, 150));
        var card = UiParts.At(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 330));
        UiParts.Image(card, Color.White, 36);
        var title = UiParts.Rect(card, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(-60, 70));
        UiParts.Label(title, "Hand over the car unfinished?", 46, Ink, bold: true);
        var words = UiParts.Rect(card, "Words", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(-80, 80));
        var text = UiParts.Label(words, "Some of the order's tasks are not ticked yet.", 30, Ink);
        text.Wrap = true;
        var keep = UiParts.CaptionButton(card, "KeepPaintingButton", new Vector2(0.5f, 0), new Vector2(-155, 32), new Vector2(290, 90), "Keep painting", 38,
            Orange, Color.White, 45);
        Shortcut(keep, Key.Escape, priority: 3);
        var yes = UiParts.CaptionButton(card, "HandOverButton", new Vector2(0.5f, 0), new Vector2(155, 32), new Vector2(290, 90), "Yes", 38,
            Mist, Ink, 45);
        panel.GameObject.SetActive(false);
        controller.handOverQuestion = panel.GameObject;
        controller.handOverButton = yes;
        controller.keepPaintingButton = keep;
    }

    /// <summary>One task row: the task's text on a light card and a tick at its right end once done.</summary>
    public static PaintTaskElement BuildTaskRowTemplate(ScreenArt? art = null)
    {
        art ??= new ScreenArt();
        var root = UiParts.TemplateRoot("TaskRow");
        root.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        root.SizeDelta = new Vector2(380, 80);
        var row = root.GameObject.AddComponent<PaintTaskElement>();
        UiParts.Image(root, Mist, 18, raycast: false);
        var words = UiParts.Rect(root, "Text", Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(-96, -8));
        row.taskText = UiParts.Label(words, "", 30, Ink, TextAnchor.MiddleLeft);
        row.taskText.MinFontSize = 18;
        var mark = Tick(root, art, 40);
        mark.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        mark.AnchoredPosition = new Vector2(-16, 0);
        mark.GameObject.SetActive(false);
        row.completeMark = mark.GameObject;
        return row;
    }

    /// <summary>A green disc with a tick (or "OK") in the top-right corner of its parent.</summary>
    private static RectTransform Tick(RectTransform parent, ScreenArt art, float size)
    {
        var mark = UiParts.At(parent, "Done", new Vector2(1, 1), new Vector2(6, 6), new Vector2(size, size));
        mark.Pivot = new Vector2(0.75f, 0.75f);
        UiParts.Image(mark, Green, size / 2, raycast: false);
        IconOrCaption(mark, art.CheckMark, "OK", size * 0.42f, Color.White, size * 0.18f);
        return mark;
    }
}
