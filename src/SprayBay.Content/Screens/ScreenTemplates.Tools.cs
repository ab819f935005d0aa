using System.Numerics;
using SprayBay.Game.Photo;
using SprayBay.Game.UI;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Content.Screens;

public static partial class ScreenTemplates
{
    internal static readonly Color Red = Color.FromBytes(214, 64, 69);
    internal static readonly Color Dim = Color.FromBytes(20, 24, 38, 150);

    /// <summary>A round button with an icon (or a short caption), mirrored left to right when asked.</summary>
    internal static Button IconButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size, Sprite? icon, string caption,
        Color background, Color ink, bool mirror = false)
    {
        var rt = UiParts.At(parent, name, anchor, position, new Vector2(size, size));
        var button = UiParts.Button(rt, background, size / 2);
        IconOrCaption(rt, icon, caption, size * 0.3f, ink, size * 0.2f);
        if (mirror && icon is not null) rt.Transform.GetChild(0).LocalScale = new Vector3(-1, 1, 1);
        return button;
    }

    /// <summary>
    /// The undo and redo buttons side by side, the undo button's left edge at <paramref name="position"/> from
    /// <paramref name="anchor"/>: Ctrl+Z presses undo, Ctrl+Shift+Z and Ctrl+Y redo.
    /// </summary>
    internal static UndoButtons AddUndoButtons(RectTransform parent, ScreenArt art, Vector2 anchor, Vector2 position, float size = 72)
    {
        var group = UiParts.Rect(parent, "UndoButtons", anchor, anchor, new Vector2(0, 0.5f), position, new Vector2(2 * size + 8, size));
        var undo = IconButton(group, "UndoButton", new Vector2(0, 0.5f), Vector2.Zero, size, art.UndoIcon, "Undo", Paper, Ink);
        var redo = IconButton(group, "RedoButton", new Vector2(1, 0.5f), Vector2.Zero, size, art.UndoIcon, "Redo", Paper, Ink, mirror: true);
        ShortcutWith(undo, Key.Z, control: true, shift: false);
        ShortcutWith(redo, Key.Z, control: true, shift: true);
        ShortcutWith(redo, Key.Y, control: true);
        var buttons = group.GameObject.AddComponent<UndoButtons>();
        buttons.undoButton = undo;
        buttons.redoButton = redo;
        return buttons;
    }

    /// <summary>A key with control (and shift, or not) that presses the button.</summary>
    internal static ButtonShortcut ShortcutWith(Button button, Key key, bool control, bool? shift = null, int priority = 0)
    {
        var shortcut = Shortcut(button, key, priority);
        shortcut.control = control;
        shortcut.shift = shift;
        return shortcut;
    }

    /// <summary>The thanks' camera button below the pause button (P): photo mode on the delivered car.</summary>
    internal static void AddThanksPhotoButton(RectTransform root, ScreenArt art)
    {
        var button = IconButton(root, "PhotoButton", new Vector2(1, 1), new Vector2(-58, -150), 76, art.CameraIcon, "Photo", Mist, Ink);
        Shortcut(button, Key.P);
        button.GameObject.SetActive(false);
        root.GameObject.AddComponent<LevelPhotoButton>().button = button;
    }

    /// <summary>
    /// The car view's camera button (P): photo mode on the car being painted. It takes the top-left corner, which the
    /// back arrow has only in the painting views; the right edge is the task list's.
    /// </summary>
    internal static void AddCarViewPhotoButton(RectTransform root, ScreenArt art)
    {
        var button = IconButton(root, "PhotoButton", new Vector2(0, 1), new Vector2(24, -24), 76, art.CameraIcon, "Photo", Mist, Ink);
        Shortcut(button, Key.P);
        button.GameObject.SetActive(false);
        root.GameObject.AddComponent<CarViewPhotoButton>().button = button;
    }

    /// <summary>
    /// A question over a whole screen: a dim backdrop that takes every press, a card with the question, and a row of
    /// answers (the first one is Escape's). The panel takes the keys while it is up.
    /// </summary>
    internal static (RectTransform Panel, Button[] Answers) Question(RectTransform parent, string name, string question,
        params (string Name, string Caption, Color Background, Color Ink)[] answers)
    {
        var panel = UiParts.Fill(parent, name);
        UiParts.Image(panel, Dim);
        panel.GameObject.AddComponent<RaisedPanel>();
        var width = MathF.Max(640, answers.Length * 250 + 60);
        var card = UiParts.At(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 300));
        UiParts.Image(card, Color.White, 36);
        var words = UiParts.Rect(card, "Question", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-60, 110));
        UiParts.Label(words, question, 40, Ink, bold: true).Wrap = true;
        var row = UiParts.Rect(card, "Answers", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(-40, 84));
        var line = row.GameObject.AddComponent<LayoutGroup>();
        line.Direction = LayoutDirection.Horizontal;
        line.Spacing = 20;
        line.CenterAlong = true;
        var buttons = new Button[answers.Length];
        for (var i = 0; i < answers.Length; i++)
        {
            var (id, caption, background, ink) = answers[i];
            buttons[i] = UiParts.CaptionButton(row, id, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 84), caption, 34, background, ink, 42);
        }
        Shortcut(buttons[0], Key.Escape, priority: 3);
        panel.GameObject.SetActive(false);
        return (panel, buttons);
    }

    /// <summary>A short line along the top edge that goes away by itself ("Saved to the garage").</summary>
    internal static ScreenshotNotice Notice(RectTransform parent, Vector2 position)
    {
        var pill = UiParts.At(parent, "Notice", new Vector2(0.5f, 1), position, new Vector2(1100, 56));
        UiParts.Image(pill, Ink, 30, raycast: false);
        var notice = pill.GameObject.AddComponent<ScreenshotNotice>();
        notice.text = UiParts.Label(UiParts.Fill(pill, "Text", 10), "", 28, Color.White);
        pill.GameObject.SetActive(false);
        return notice;
    }

    /// <summary>A caption on the left and a switch on the right, in a light pill.</summary>
    internal static Toggle SwitchPill(RectTransform parent, string name, Vector2 anchor, Vector2 position, string caption)
    {
        var row = UiParts.At(parent, name, anchor, position, new Vector2(220, 64));
        UiParts.Image(row, Paper, 32, raycast: false);
        UiParts.Label(UiParts.Rect(row, "Label", Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(-120, 0)), caption, 28, Ink,
            TextAnchor.MiddleLeft, bold: true);
        var track = UiParts.At(row, "Switch", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(90, 46));
        var trackImage = UiParts.Image(track, Color.FromBytes(190, 194, 206), 23);
        var knob = UiParts.Rect(track, "Knob", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(5, 0), new Vector2(36, 36));
        UiParts.Image(knob, Color.White, 18, raycast: false);
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.OnColor = Green;
        toggle.OffColor = Color.FromBytes(190, 194, 206);
        toggle.TargetGraphic = trackImage;
        toggle.HandleRect = knob;
        return toggle;
    }
}
