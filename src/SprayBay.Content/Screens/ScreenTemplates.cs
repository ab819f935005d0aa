using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Content.Screens;

/// <summary>
/// Builds the screen templates the screens manager clones: each template's root is named after its screen
/// class and stretches over the parent it is cloned under (a canvas). The layouts are made for the
/// 1280×720 reference canvas and anchored to its edges, so they stay whole on any window and in portrait.
/// </summary>
public static partial class ScreenTemplates
{
    internal static readonly Color Ink = Color.FromBytes(43, 45, 66);
    internal static readonly Color Paper = Color.FromBytes(255, 255, 255, 238);
    internal static readonly Color Mist = Color.FromBytes(241, 243, 248);
    internal static readonly Color Orange = Color.FromBytes(255, 138, 61);
    internal static readonly Color Teal = Color.FromBytes(46, 196, 182);
    internal static readonly Color Green = Color.FromBytes(67, 170, 110);
    internal static readonly Color Night = Color.FromBytes(29, 53, 87, 140);
    internal static readonly Color Shade = Color.FromBytes(43, 45, 66, 90);

    /// <summary>The screen templates, ready for the screens manager's template list (the studio's stamps when given).</summary>
    public static List<ScreenBase> BuildScreens(ScreenArt? art = null, IReadOnlyList<ColoringPaint>? stamps = null) =>
        [BuildMainMenuScreen(art), BuildReceptionScreen(art), BuildGameScreen(art), BuildStudioScreen(art, stamps), BuildGarageScreen(art, stamps)];

    /// <summary>A full-window canvas in the current scene, to parent the screens under.</summary>
    public static Canvas CreateCanvas(string name = "ScreensCanvas", int sortOrder = 0) => UiParts.Canvas(name, sortOrder);

    /// <summary>
    /// The start screen: the title, a column of buttons (Play, which reads Continue with the next level's
    /// number once a level is done, sending "MainMenu/Start"; Studio and Garage side by side; Settings; Quit) and
    /// the small test badge (hidden until a deep link switches it on). A new entry is one more
    /// <see cref="MenuButton"/> in the column.
    /// </summary>
    public static MainMenuScreen BuildMainMenuScreen(ScreenArt? art = null)
    {
        art ??= new ScreenArt();
        var root = UiParts.TemplateRoot(nameof(MainMenuScreen));
        var screen = root.GameObject.AddComponent<MainMenuScreen>();

        UiParts.Image(UiParts.Fill(root, "Backdrop"), Night);

        var title = UiParts.At(root, "Title", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1000, 170));
        if (art.Logo is { } logo) UiParts.Image(title, Color.White, sprite: logo, raycast: false);
        else UiParts.Label(title, "SprayBay", 120, Color.White, bold: true);
        var subtitle = UiParts.At(root, "Subtitle", new Vector2(0.5f, 1), new Vector2(0, -214), new Vector2(1000, 56));
        UiParts.Label(subtitle, "Paint every car the way its owner dreams of", 34, Color.White);

        var column = MenuColumn(root, "MenuButtons", new Vector2(0, -122), new Vector2(420, 360));
        column.GameObject.GetComponent<LayoutGroup>()!.Spacing = 14;

        // Play: its caption over the next level's number, the pair centred, so "Play" alone sits in the middle.
        var play = UiParts.Rect(column, "PlayButton", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 136));
        var playButton = UiParts.Button(play, Orange, 68);
        var faces = UiParts.Fill(play, "Captions", 8);
        var stack = faces.GameObject.AddComponent<LayoutGroup>();
        stack.Direction = LayoutDirection.Vertical;
        stack.CenterAlong = true;
        stack.StretchAcross = true;
        screen.playCaption = UiParts.Label(UiParts.Rect(faces, "Caption", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 72)),
            "Play", 64, Color.White, bold: true);
        screen.levelCaption = UiParts.Label(UiParts.Rect(faces, "Level", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 38)),
            "", 30, Color.White);
        screen.levelCaption.GameObject.SetActive(false);
        Listen(playButton, EventKeys.MainMenuStart);

        var row = MenuRow(column, "FreePlay");
        MenuButton(row, "StudioButton", "Studio", EventKeys.MainMenuStudio, width: 193);
        MenuButton(row, "GarageButton", "Garage", EventKeys.MainMenuGarage, width: 193);
        MenuButton(column, "SettingsButton", "Settings", EventKeys.SettingsOpen);
        MenuButton(column, "QuitButton", "Quit", EventKeys.GameQuit);

        var badge = UiParts.At(root, "TestBadge", new Vector2(1, 0), new Vector2(-24, 24), new Vector2(120, 48));
        UiParts.Image(badge, Teal, 24, raycast: false);
        UiParts.Label(UiParts.Fill(badge, "Caption", 4), "A4", 28, Color.White, bold: true);
        badge.GameObject.SetActive(false);
        screen._testObj = badge.GameObject;
        return screen;
    }

    /// <summary>A column of menu buttons centred at <paramref name="position"/> from its parent's middle; its buttons line up by themselves.</summary>
    internal static RectTransform MenuColumn(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var column = UiParts.At(parent, name, new Vector2(0.5f, 0.5f), position, size);
        var group = column.GameObject.AddComponent<LayoutGroup>();
        group.Direction = LayoutDirection.Vertical;
        group.Spacing = 18;
        group.CenterAlong = true;
        return column;
    }

    /// <summary>A row of a menu column that holds two narrower buttons side by side.</summary>
    internal static RectTransform MenuRow(RectTransform column, string name)
    {
        var row = UiParts.Rect(column, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 84));
        var line = row.GameObject.AddComponent<LayoutGroup>();
        line.Direction = LayoutDirection.Horizontal;
        line.Spacing = 14;
        line.CenterAlong = true;
        return row;
    }

    /// <summary>One light button of a menu column (or row) that sends <paramref name="key"/> on the event bus.</summary>
    internal static Button MenuButton(RectTransform column, string name, string caption, string key, Color? background = null, Color? textColor = null,
        float width = 400)
    {
        var button = UiParts.CaptionButton(column, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 84), caption, 40,
            background ?? Paper, textColor ?? Ink, 42);
        Listen(button, key);
        return button;
    }

    /// <summary>Sends <paramref name="key"/> on the event bus whenever the button is clicked.</summary>
    internal static ButtonClickListener Listen(Button button, string key)
    {
        var listener = button.GameObject.AddComponent<ButtonClickListener>();
        listener._key = key;
        listener._button = button;
        return listener;
    }

    /// <summary>Lets <paramref name="key"/> press the button; of two shortcuts of one key the higher priority wins.</summary>
    internal static ButtonShortcut Shortcut(Button button, Key key, int priority = 0)
    {
        var shortcut = button.GameObject.AddComponent<ButtonShortcut>();
        shortcut.key = key;
        shortcut.button = button;
        shortcut.priority = priority;
        return shortcut;
    }

    /// <summary>An icon when there is one, else a short caption, filling the widget.</summary>
    internal static void IconOrCaption(RectTransform on, Sprite? icon, string caption, float fontSize, Color color, float margin = 14)
    {
        var face = UiParts.Fill(on, icon is null ? "Caption" : "Icon", margin);
        if (icon is not null) UiParts.Image(face, color, sprite: icon, raycast: false);
        else UiParts.Label(face, caption, fontSize, color, bold: true);
    }
}
