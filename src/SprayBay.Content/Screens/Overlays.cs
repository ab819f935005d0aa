/*
 * Builds a scene's overlay objects once, in code, and hands them to the components that run them.
 * Build makes the canvas, calls one builder for each panel and for the notice, hides what they
 * return and passes the references to KeyShortcuts, WindowShortcuts and PauseManager. The panels
 * share one frame from Panel, and the settings rows share one from Row. Buttons are wired in two
 * ways: some send an event key, while those of the reset flow are stored in fields of
 * SettingsPanel. No state is kept here between calls, so a second call builds a second set.
 */
using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.UI;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Content.Screens;

/// <summary>
/// What stands over the screens, on a canvas of its own drawn last: the HUD's pause button (top-right), the
/// pause panel, the settings panel with its confirmation, the screenshot notice, and the keyboard's
/// dispatcher. Each panel has a dimmed backdrop that takes every press, so nothing behind it can be pressed.
/// The panels' buttons and rows stand in columns that line themselves up: a new entry is one more call of
/// <see cref="ScreenTemplates.MenuButton"/> or of a row builder below.
/// </summary>
public static class Overlays
{
    /// <summary>Drawn over the screens' canvas.</summary>
    public const int SortOrder = 10;

    /// <summary>
    /// The fourth byte is the opacity: 150 of 255, about 59 %, so the screen behind a panel stays
    /// visible.
    /// </summary>
    private static readonly Color Dim = Color.FromBytes(20, 24, 38, 150);
    /// <summary>
    /// Serves both as a switch track's first colour and as its toggle's off colour, so the two
    /// agree.
    /// </summary>
    private static readonly Color Off = Color.FromBytes(190, 194, 206);

    /// <summary>Builds the overlays in the current scene; the pause manager holds them (built after the level manager).</summary>
    public static PauseManager Build(ScreenArt? art = null)
    {
        // A caller may pass no art; a fresh ScreenArt then takes its place, so that PauseIcon can
        // be read below.
        art ??= new ScreenArt();
        var canvas = UiParts.Canvas("OverlayCanvas", SortOrder);
        var root = canvas.GetComponent<RectTransform>()!;
        root.Stretch();

        // In the car view it sits in the task list's top-right corner, beside its heading.
        var pauseButton = UiParts.At(root, "PauseButton", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(76, 76));
        var pause = UiParts.Button(pauseButton, ScreenTemplates.Mist, 38);
        ScreenTemplates.IconOrCaption(pauseButton, art.PauseIcon, "II", 30, ScreenTemplates.Ink, 20);
        ScreenTemplates.Listen(pause, EventKeys.GamePause);
        // Escape is shared with Resume, Done and Cancel, which have priority 1; the 0 here ranks
        // the pause button behind the buttons of an open panel.
        ScreenTemplates.Shortcut(pause, Key.Escape, priority: 0);

        var pausePanel = BuildPausePanel(root);
        var settings = BuildSettingsPanel(root);
        var notice = BuildNotice(root);
        // Nothing of it shows at the main menu.
        pauseButton.GameObject.SetActive(false);
        // Hidden only after building; from here on PauseManager has the references to both panels.
        pausePanel.SetActive(false);
        settings.GameObject.SetActive(false);

        var go = canvas.GameObject;
        var keys = go.AddComponent<KeyShortcuts>();
        // Listed from the innermost outwards: the confirmation lies inside the settings panel, and
        // the pause panel comes last. Their Escape buttons all have priority 1, so the priority
        // alone does not tell them apart. A new panel needs its place in this order.
        keys.panels = [settings.confirmRoot, settings.GameObject, pausePanel];
        var window = go.AddComponent<WindowShortcuts>();
        window.worksOverPanels = true;
        window.notice = notice;

        // The manager gets an object of its own, apart from the button and panels that are
        // switched on and off. It is not given the confirmation, which SettingsPanel holds.
        var manager = new GameObject(nameof(PauseManager)).AddComponent<PauseManager>();
        manager.pauseButton = pauseButton.GameObject;
        manager.pausePanel = pausePanel;
        manager.settingsPanel = settings.GameObject;
        return manager;
    }

    /// <summary>
    /// Returns only the panel's object: its buttons speak through event keys, so nobody needs a
    /// reference to them.
    /// </summary>
    private static GameObject BuildPausePanel(RectTransform parent)
    {
        var (panel, card) = Panel(parent, "PausePanel", new Vector2(520, 560), "Paused");
        var column = ScreenTemplates.MenuColumn(card, "PauseButtons", new Vector2(0, -40), new Vector2(420, 420));
        var resume = ScreenTemplates.MenuButton(column, "ResumeButton", "Resume", EventKeys.PauseResume, ScreenTemplates.Orange, Color.White);
        ScreenTemplates.Shortcut(resume, Key.Escape, priority: 1);
        ScreenTemplates.MenuButton(column, "SettingsButton", "Settings", EventKeys.SettingsOpen, ScreenTemplates.Mist);
        ScreenTemplates.MenuButton(column, "MainMenuButton", "Main menu", EventKeys.PauseMainMenu, ScreenTemplates.Mist);
        ScreenTemplates.MenuButton(column, "QuitButton", "Quit", EventKeys.GameQuit, ScreenTemplates.Mist);
        return panel.GameObject;
    }

    /// <summary>
    /// Returns the component rather than the object, because Build needs its confirmRoot as well.
    /// That field must therefore be filled before this returns.
    /// </summary>
    private static SettingsPanel BuildSettingsPanel(RectTransform parent)
    {
        var (panel, card) = Panel(parent, "SettingsPanel", new Vector2(820, 690), "Settings");
        var settings = panel.GameObject.AddComponent<SettingsPanel>();

        // Stretched over the card with margins: 820 - 80 leaves 740 across. The top lies 110 down,
        // below the title, which ends at 24 + 70 = 94.
        var rows = UiParts.Rect(card, "Rows", Vector2.Zero, Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(-80, -230));
        var group = rows.GameObject.AddComponent<LayoutGroup>();
        group.Direction = LayoutDirection.Vertical;
        group.Spacing = 8;
        group.StretchAcross = true;

        // The order of these calls is the order of the rows down the panel.
        VolumeRow(rows, "VolumeRow", "Volume", music: false);
        VolumeRow(rows, "MusicRow", "Music", music: true);
        SwitchRow(rows, "SoundRow", "Sound", PlayerSwitch.Sound);
        SwitchRow(rows, "FullScreenRow", "Full screen (F11)", PlayerSwitch.FullScreen);
        SwitchRow(rows, "BrushSizeRow", "Keep the brush size between parts", PlayerSwitch.RememberBrushSize);
        SwitchRow(rows, "TurnWhileSprayingRow", "Turn the car while spraying", PlayerSwitch.TurnWhileSpraying);
        var (reset, done) = ResetRow(rows);
        settings.resetProgressButton = reset;
        settings.resetDoneNote = done;

        var close = UiParts.CaptionButton(card, "CloseButton", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(300, 84), "Done", 40,
            ScreenTemplates.Orange, Color.White, 42);
        ScreenTemplates.Listen(close, EventKeys.SettingsClose);
        ScreenTemplates.Shortcut(close, Key.Escape, priority: 1);

        // Its parent is the settings panel and not the card, so the second backdrop covers the
        // settings card too, and hiding the settings hides the question with them.
        var (confirm, confirmCard) = Panel(panel, "ConfirmReset", new Vector2(640, 320), "Reset progress?");
        var question = UiParts.Rect(confirmCard, "Question", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(-60, 90));
        var words = UiParts.Label(question, "Every completed level is forgotten and the game starts again at level 1.", 30, ScreenTemplates.Ink);
        words.Wrap = true;
        // The two buttons stand 150 either side of the middle and are 260 wide, which leaves 40
        // between them and 40 to each edge of the 640 card.
        var cancel = UiParts.CaptionButton(confirmCard, "CancelButton", new Vector2(0.5f, 0), new Vector2(-150, 30), new Vector2(260, 84), "Cancel", 38,
            ScreenTemplates.Mist, ScreenTemplates.Ink, 42);
        ScreenTemplates.Shortcut(cancel, Key.Escape, priority: 1);
        var yes = UiParts.CaptionButton(confirmCard, "ResetButton", new Vector2(0.5f, 0), new Vector2(150, 30), new Vector2(260, 84), "Reset", 38,
            Red, Color.White, 42);
        // Cancel and Reset send no event key from here; SettingsPanel reaches them through these
        // fields.
        settings.confirmRoot = confirm.GameObject;
        settings.confirmResetButton = yes;
        settings.cancelResetButton = cancel;
        // Hidden on its own account, so that showing the settings panel does not bring up the
        // question.
        confirm.GameObject.SetActive(false);
        return settings;
    }

    private static readonly Color Red = Color.FromBytes(214, 64, 69);

    /// <summary>A full-window panel: a dim backdrop that takes every press, and a card in the middle with a title.</summary>
    private static (RectTransform Panel, RectTransform Card) Panel(Component parent, string name, Vector2 cardSize, string title)
    {
        var panel = UiParts.Fill(parent, name);
        // Unlike the images made with raycast: false, this one is left to take presses; that is
        // what shields the screen behind.
        UiParts.Image(panel, Dim);
        // The card is a child of the backdrop, so switching the panel on or off takes both.
        var card = UiParts.At(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        UiParts.Image(card, Color.White, 36);
        var heading = UiParts.Rect(card, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-60, 70));
        UiParts.Label(heading, title, 54, ScreenTemplates.Ink, bold: true);
        return (panel, card);
    }

    /// <summary>A row of the settings panel: its label on the left; what changes it goes on the right.</summary>
    private static RectTransform Row(RectTransform rows, string name, string label, float controlWidth)
    {
        // The width is 0 because the layout group's StretchAcross sets it; only the height of 60
        // counts.
        var row = UiParts.Rect(rows, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 60));
        UiParts.Image(row, ScreenTemplates.Mist, 20, raycast: false);
        // Keeps 24 free on the left and 24 before the control. In a row 740 wide with a control of
        // 430, the label gets 740 - 48 - 430 = 262.
        var words = UiParts.Rect(row, "Label", Vector2.Zero, new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(-48 - controlWidth, 0));
        UiParts.Label(words, label, 32, ScreenTemplates.Ink, TextAnchor.MiddleLeft);
        return row;
    }

    private static void VolumeRow(RectTransform rows, string name, string label, bool music)
    {
        var row = Row(rows, name, label, 430);
        var slider = ScreenTemplates.BuildSlider(row, music ? "MusicSlider" : "VolumeSlider", new Vector2(60, 0), new Vector2(300, 60));
        var rt = slider.GetComponent<RectTransform>()!;
        // Moves the slider from where BuildSlider put it to the row's right side, replacing the
        // position passed above. Its right end is 130 from the edge and, being 300 long, its left
        // end is 430 from it: the width reserved in Row.
        rt.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        rt.AnchoredPosition = new Vector2(-130, 0);
        var value = UiParts.At(row, "Value", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(100, 50));
        var component = row.GameObject.AddComponent<Game.UI.VolumeRow>();
        component.slider = slider;
        component.music = music;
        component.valueText = UiParts.Label(value, "100 %", 30, ScreenTemplates.Ink, TextAnchor.MiddleRight, bold: true);
    }

    private static void SwitchRow(RectTransform rows, string name, string label, PlayerSwitch setting)
    {
        var row = Row(rows, name, label, 110);
        var track = UiParts.At(row, "Switch", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(100, 50));
        var trackImage = UiParts.Image(track, Off, 25);
        // Starts at the left end of the track; 40 high in a track of 50, it has 5 free above,
        // below and to the left.
        var knob = UiParts.Rect(track, "Knob", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(5, 0), new Vector2(40, 40));
        UiParts.Image(knob, Color.White, 20, raycast: false);
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.OnColor = ScreenTemplates.Green;
        toggle.OffColor = Off;
        toggle.TargetGraphic = trackImage;
        toggle.HandleRect = knob;
        var component = row.GameObject.AddComponent<Game.UI.SwitchRow>();
        component.setting = setting;
        component.toggle = toggle;
    }

    private static (Button Reset, GameObject Done) ResetRow(RectTransform rows)
    {
        // The 500 reserves room for two things, the button and the note to its left.
        var row = Row(rows, "ResetRow", "Progress", 500);
        var reset = UiParts.CaptionButton(row, "ResetProgressButton", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(260, 52), "Reset progress", 28,
            Red, Color.White, 26);
        var done = UiParts.At(row, "ResetDone", new Vector2(1, 0.5f), new Vector2(-290, 0), new Vector2(220, 50));
        UiParts.Label(done, "Progress reset", 26, ScreenTemplates.Green, TextAnchor.MiddleRight, bold: true);
        done.GameObject.SetActive(false);
        return (reset, done.GameObject);
    }

    private static ScreenshotNotice BuildNotice(RectTransform parent)
    {
        // Along the bottom edge, clear of the menu's buttons; it takes no presses, so it hides nothing for long.
        var pill = UiParts.At(parent, "ScreenshotNotice", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(1100, 56));
        UiParts.Image(pill, ScreenTemplates.Ink, 30, raycast: false);
        // The component sits on the very object that is hidden below, so it is reached through the
        // reference Build gives to WindowShortcuts.
        var notice = pill.GameObject.AddComponent<ScreenshotNotice>();
        notice.text = UiParts.Label(UiParts.Fill(pill, "Text", 10), "", 28, Color.White);
        pill.GameObject.SetActive(false);
        return notice;
    }
}
