/*
 * Builds the studio screen as a tree of widgets and hands the StudioScreen component the
 * references it works with. BuildStudioScreen creates the root and passes it, with the component,
 * to the builders for the tools and the bottom bar, which fill in its fields; the colour picker's
 * builder returns a panel wired to its own parts. The order of building matters, since the play
 * area has to lie behind the controls and the question over them. Buttons for cars and stamp
 * shapes are made here just as templates, beside empty rows for their copies. Nothing here reacts
 * to a press: that is left to the components that receive the references.
 */
using System.Numerics;
using SprayBay.Content.Pictures;
using SprayBay.Game.Painting;
using SprayBay.Game.Studio;
using SprayBay.Game.UI;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Content.Screens;

public static partial class ScreenTemplates
{
    /// <summary>
    /// The studio: behind everything the play area (a press on the car paints, beside it turns the car). Top-left
    /// the back arrow, along the top the cars to choose from, top-right the camera; down the left the tools (spray,
    /// stamp) with the mirror switch and, for stamps, the shapes with their size and angle; on the right the colour
    /// picker; along the bottom undo and redo, the brush size, the colour button that shows or hides the picker, and
    /// "Save to garage". The question about saving stands over it all when it is asked.
    /// </summary>
    public static StudioScreen BuildStudioScreen(ScreenArt? art = null, IReadOnlyList<ColoringPaint>? stamps = null)
    {
        // Without art there is still an object to read the icons from; an icon that is null gives
        // way to its caption in IconOrCaption.
        art ??= new ScreenArt();
        var root = UiParts.TemplateRoot(nameof(StudioScreen));
        var screen = root.GameObject.AddComponent<StudioScreen>();
        screen.chosenColor = Teal;
        screen.otherColor = Paper;
        // Null stamps become an empty set. The spread copies the elements, so a later change to
        // the caller's list does not reach the screen.
        screen.stampTemplates = [.. stamps ?? []];

        // Has to be created before the other children of the root, or it would lie over the
        // controls and take their presses. Its image is fully clear: it is there to catch presses,
        // not to be seen.
        var play = UiParts.Fill(root, "PlayArea");
        UiParts.Image(play, Color.Clear);
        screen.playArea = play.GameObject.AddComponent<DragArea>();

        var back = UiParts.At(root, "BackButton", new Vector2(0, 1), new Vector2(24, -24), new Vector2(100, 100));
        screen.backButton = UiParts.Button(back, Paper, 50);
        IconOrCaption(back, art.BackIcon, "Back", 28, Ink, 22);
        // Priority 2 is chosen against the save question, whose first answer holds Escape at
        // priority 3. While the question is up, Escape therefore cancels it instead of pressing
        // the back arrow.
        Shortcut(screen.backButton, Key.Escape, priority: 2);
        Shortcut(screen.backButton, Key.Backspace);

        // The row is 780 wide: five car buttons of 144 with gaps of 10 take 760, while a sixth
        // would need 914.
        var cars = UiParts.At(root, "Cars", new Vector2(0.5f, 1), new Vector2(-20, -30), new Vector2(780, 64));
        var carLine = cars.GameObject.AddComponent<LayoutGroup>();
        carLine.Direction = LayoutDirection.Horizontal;
        carLine.Spacing = 10;
        carLine.CenterAlong = true;
        screen.carRow = cars.Transform;
        screen.carButtonPrefab = ChoiceButtonTemplate("CarButton", new Vector2(144, 60), 28);

        screen.photoButton = IconButton(root, "PhotoButton", new Vector2(1, 1), new Vector2(-62, -62), 80, art.CameraIcon, "Photo", Paper, Ink);
        Shortcut(screen.photoButton, Key.P);

        BuildStudioTools(root, screen);
        screen.picker = BuildColourPicker(root);
        BuildStudioBar(root, screen, art);

        // The answers come back in the order they are listed, and the indexes below rely on it.
        // The first also gets the Escape shortcut, so Cancel must stay first. Three answers make
        // the card 3 × 250 + 60 = 810 wide. The panel comes back hidden, and is built after the
        // controls so that its backdrop covers them.
        var (confirm, answers) = Question(root, "SaveQuestion", "Save this car to the garage first?",
            ("CancelButton", "Cancel", Mist, Ink), ("DiscardButton", "Don't save", Mist, Ink), ("SaveButton", "Save", Green, Color.White));
        screen.confirmRoot = confirm.GameObject;
        screen.confirmCancelButton = answers[0];
        screen.confirmDiscardButton = answers[1];
        screen.confirmSaveButton = answers[2];
        screen.notice = Notice(root, new Vector2(0, -110));
        return screen;
    }

    /// <summary>A light button with a caption, to be copied into a row (a car, a tool).</summary>
    private static Button ChoiceButtonTemplate(string name, Vector2 size, float fontSize)
    {
        var template = UiParts.TemplateRoot(name);
        // A template root stretches over its parent, which would make SizeDelta an addition to the
        // parent's size. With both anchors at one point it is the button's own size.
        template.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        template.SizeDelta = size;
        var button = UiParts.Button(template, Paper, size.Y / 2);
        UiParts.Label(UiParts.Fill(template, "Caption", 6), "", fontSize, Ink, bold: true);
        return button;
    }

    /// <summary>
    /// Fills the left side of the screen and stores each control in the screen's fields. The stamp
    /// panel's sliders are made at position zero and then placed by SliderAt, which aligns them by
    /// an edge.
    /// </summary>
    private static void BuildStudioTools(RectTransform root, StudioScreen screen)
    {
        var tools = UiParts.At(root, "Tools", new Vector2(0, 0.5f), new Vector2(24, 120), new Vector2(220, 64));
        screen.sprayToolButton = UiParts.CaptionButton(tools, "SprayTool", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(106, 60), "Spray", 28, Paper, Ink, 30);
        screen.stampToolButton = UiParts.CaptionButton(tools, "StampTool", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(106, 60), "Stamp", 28, Paper, Ink, 30);
        screen.mirrorToggle = SwitchPill(root, "MirrorRow", new Vector2(0, 0.5f), new Vector2(24, 44), "Mirror");

        // The stamp's shape, size and angle, shown while the stamp tool is chosen.
        var panel = UiParts.At(root, "StampPanel", new Vector2(0, 0.5f), new Vector2(24 + 190, -110), new Vector2(380, 250));
        // The position now counts to the panel's middle, hence 24 + 190: half the width of 380 is
        // added to keep the left edge at 24, in line with the tools. A new width needs a new half
        // here.
        panel.Pivot = new Vector2(0.5f, 0.5f);
        UiParts.Image(panel, Paper, 28);
        UiParts.Label(UiParts.Rect(panel, "Hint", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-30, 40)),
            "Click the car to place", 24, Ink, bold: true);
        // Stretched across the panel less 20, the row is 360 wide. Five shapes of 64 with gaps of
        // 8 take 352; a sixth would not fit.
        var shapes = UiParts.Rect(panel, "Shapes", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(-20, 64));
        var shapeLine = shapes.GameObject.AddComponent<LayoutGroup>();
        shapeLine.Direction = LayoutDirection.Horizontal;
        shapeLine.Spacing = 8;
        shapeLine.CenterAlong = true;
        screen.shapeRow = shapes.Transform;
        var shape = UiParts.TemplateRoot("ShapeButton");
        shape.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        shape.SizeDelta = new Vector2(64, 64);
        UiParts.Button(shape, Mist, 14);
        // The picture ignores presses so that they reach the button under it, and keeps its
        // proportions so that a stamp that isn't square is not distorted.
        UiParts.Image(UiParts.Fill(shape, "Picture", 6), Color.White, raycast: false).PreserveAspect = true;
        screen.shapeButtonPrefab = shape.GameObject.GetComponent<Button>()!;

        UiParts.Label(UiParts.At(panel, "SizeLabel", new Vector2(0, 0), new Vector2(16, 80), new Vector2(90, 40)), "Size", 24, Ink, TextAnchor.MiddleLeft, bold: true);
        screen.stampSizeSlider = BuildSlider(panel, "StampSizeSlider", Vector2.Zero, new Vector2(240, 52));
        SliderAt(screen.stampSizeSlider, new Vector2(1, 0), new Vector2(-18, 100));
        screen.stampSizeSlider.Value = 0.3f;
        UiParts.Label(UiParts.At(panel, "AngleLabel", new Vector2(0, 0), new Vector2(16, 20), new Vector2(90, 40)), "Angle", 24, Ink, TextAnchor.MiddleLeft, bold: true);
        screen.stampAngleSlider = BuildSlider(panel, "StampAngleSlider", Vector2.Zero, new Vector2(240, 52));
        SliderAt(screen.stampAngleSlider, new Vector2(1, 0), new Vector2(-18, 40));
        screen.stampPanel = panel.GameObject;
        // Hidden from the start; the screen can show it through stampPanel.
        panel.GameObject.SetActive(false);
    }

    /// <summary>Moves a slider to an anchor of its parent, its right or left edge at the position.</summary>
    private static void SliderAt(Slider slider, Vector2 anchor, Vector2 position)
    {
        var rt = slider.GetComponent<RectTransform>()!;
        // The pivot takes its X from the anchor, which decides the edge being placed: anchor X 1
        // puts the right edge at the position, 0 the left edge. The pivot's Y stays 0.5, so
        // position.Y is the slider's vertical middle whatever the anchor's Y.
        rt.SetAnchors(anchor, anchor, new Vector2(anchor.X, 0.5f));
        rt.AnchoredPosition = position;
    }

    /// <summary>The colour picker's card: the ring round the square, the current colour beside the hex field, and the last eight colours.</summary>
    private static ColourPickerPanel BuildColourPicker(RectTransform root)
    {
        var card = UiParts.At(root, "ColourPicker", new Vector2(1, 1), new Vector2(-24, -145), new Vector2(330, 450));
        UiParts.Image(card, Paper, 32);
        var picker = card.GameObject.AddComponent<ColourPickerPanel>();
        // Taken from PickerArt, which also supplies the ring's picture, so that the panel and the
        // picture go by one figure.
        picker.innerRadiusShare = PickerArt.RingInnerShare;

        var ring = UiParts.At(card, "HueRing", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(270, 270));
        UiParts.Image(ring, Color.White, sprite: PickerArt.HueRing());
        // Ring and square each have a surface reporting to the same panel; isRing tells them
        // apart, and the square's surface leaves it unset.
        var ringSurface = ring.GameObject.AddComponent<PickerSurface>();
        ringSurface.panel = picker;
        ringSurface.isRing = true;
        picker.ring = ring;

        // Inside the ring: the pure hue, whitened to the left and darkened to the bottom.
        var square = UiParts.At(ring, "Square", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(146, 146));
        picker.squareHue = UiParts.Image(square, Color.Red);
        var squareSurface = square.GameObject.AddComponent<PickerSurface>();
        squareSurface.panel = picker;
        // The white layer must come before the black one: black on top makes the whole bottom edge
        // black, while the other order would leave the lower left corner white. Both stretch over
        // the full square and let presses through to its surface.
        UiParts.Image(UiParts.Fill(square, "Saturation"), Color.White, sprite: PickerArt.WhiteToClear(), raycast: false).PreserveAspect = false;
        UiParts.Image(UiParts.Fill(square, "Value"), Color.White, sprite: PickerArt.ClearToBlack(), raycast: false).PreserveAspect = false;
        picker.square = square;

        picker.ringMarker = Marker(ring, "RingMarker", 24);
        picker.squareMarker = Marker(square, "SquareMarker", 20);

        var current = UiParts.At(card, "Current", new Vector2(0, 1), new Vector2(24, -300), new Vector2(70, 56));
        // Hanging this box and the hex field from their top corners lines them up at 300 below the
        // card's top. Across the card's 330 they cover 24 to 94 and 106 to 306, leaving a gap of
        // 12.
        current.Pivot = new Vector2(0, 1);
        UiParts.Image(current, Ink, 16, raycast: false);
        picker.current = UiParts.Image(UiParts.Fill(current, "Colour", 4), Color.Red, 13, raycast: false);

        var field = UiParts.At(card, "HexField", new Vector2(1, 1), new Vector2(-24, -300), new Vector2(200, 56));
        field.Pivot = new Vector2(1, 1);
        var fieldImage = UiParts.Image(field, Mist, 16);
        var hex = field.GameObject.AddComponent<TextField>();
        hex.background = fieldImage;
        hex.normalColor = Mist;
        hex.typingColor = Color.White;
        hex.invalidColor = Color.FromBytes(250, 160, 160);
        hex.text = UiParts.Label(UiParts.Fill(field, "Text", 8), "#FF0000", 32, Ink, bold: true);
        // Room for "#" and six hex digits, as in "#FF0000".
        hex.maxLength = 7;
        picker.hexField = hex;

        var recent = UiParts.Rect(card, "Recent", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(-30, 32));
        UiParts.Label(UiParts.Rect(recent, "Label", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(0, 26)),
            "Last used", 22, Ink, TextAnchor.MiddleLeft, bold: true);
        var swatches = UiParts.Fill(recent, "Swatches");
        var line = swatches.GameObject.AddComponent<LayoutGroup>();
        line.Direction = LayoutDirection.Horizontal;
        line.Spacing = 6;
        line.CenterAlong = true;
        // The strip is 330 - 30 = 300 wide, and eight swatches of 32 with gaps of 6 take 298. A
        // larger capacity needs smaller swatches or gaps.
        var buttons = new Button[RecentColours.DefaultCapacity];
        for (var i = 0; i < buttons.Length; i++)
        {
            var swatch = UiParts.Rect(swatches, $"Recent{i + 1}", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32, 32));
            buttons[i] = UiParts.Button(swatch, Mist, 16);
            // A highlighted swatch grows from 32 to 36.8, or 2.4 on each side, which stays within
            // the gap of 6.
            buttons[i].HighlightScale = 1.15f;
        }
        picker.recentButtons = buttons;
        return picker;
    }

    /// <summary>A ring that shows where the picker stands; it lets presses through to what it marks.</summary>
    private static RectTransform Marker(RectTransform parent, string name, float size)
    {
        // Anchored to the parent's lower left corner, so a marker's position is counted from
        // there.
        var marker = UiParts.At(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(size, size));
        // Each layer's radius shrinks by its inset, which keeps the circles concentric: size 24
        // gives 12, 9 and 6. The size must stay above 12 for the innermost radius to be positive.
        UiParts.Image(marker, Ink, size / 2, raycast: false);
        UiParts.Image(UiParts.Fill(marker, "Inner", 3), Color.White, size / 2 - 3, raycast: false);
        UiParts.Image(UiParts.Fill(marker, "Hole", 6), Color.Clear, size / 2 - 6, raycast: false);
        return marker;
    }

    /// <summary>
    /// Lays out the bottom bar and stores its slider and buttons in the screen's fields. The undo
    /// and redo buttons are the exception: AddUndoButtons wires them to their own component and
    /// shortcuts, so its result is not kept.
    /// </summary>
    private static void BuildStudioBar(RectTransform root, StudioScreen screen, ScreenArt art)
    {
        var bar = UiParts.At(root, "StudioBar", new Vector2(0.5f, 0), new Vector2(-60, 16), new Vector2(900, 110));
        bar.Pivot = new Vector2(0.5f, 0);
        UiParts.Image(bar, Paper, 32);
        AddUndoButtons(bar, art, new Vector2(0, 0.5f), new Vector2(20, 0), 76);

        UiParts.Label(UiParts.At(bar, "BrushLabel", new Vector2(0, 0.5f), new Vector2(200, 28), new Vector2(300, 40)), "Brush size", 26, Ink, bold: true);
        screen.brushSizeSlider = BuildSlider(bar, "BrushSizeSlider", Vector2.Zero, new Vector2(300, 56));
        // The undo pair starts at 20 and is 2 × 76 + 8 = 160 wide, ending at 180; the slider's
        // left edge at 200 leaves a gap of 20. Enlarging those buttons means moving the slider and
        // its label.
        SliderAt(screen.brushSizeSlider, new Vector2(0, 0.5f), new Vector2(200, -16));
        screen.brushSizeSlider.Value = 0.4f;
        bar.GameObject.AddComponent<BrushSizeShortcut>().slider = screen.brushSizeSlider;

        var colour = UiParts.At(bar, "ColourButton", new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(84, 84));
        screen.pickerButton = UiParts.Button(colour, Ink, 42);
        // A separate disc inside the button, so the colour can change while the dark rim of 6
        // stays. Its radius of 36 is the button's 42 less that rim, and presses pass through it to
        // the button.
        screen.pickerButtonColour = UiParts.Image(UiParts.Fill(colour, "Colour", 6), Color.Red, 36, raycast: false);

        screen.saveButton = UiParts.CaptionButton(bar, "SaveButton", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(220, 80), "Save to garage", 28,
            Green, Color.White, 40);
    }
}
