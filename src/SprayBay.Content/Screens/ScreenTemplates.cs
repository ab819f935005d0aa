using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.UI;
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

    /// <summary>The three screen templates, ready for the screens manager's template list.</summary>
    public static List<ScreenBase> BuildScreens(ScreenArt? art = null) =>
        [BuildMainMenuScreen(art), BuildReceptionScreen(), BuildGameScreen(art)];

    /// <summary>A full-window canvas in the current scene, to parent the screens under.</summary>
    public static Canvas CreateCanvas(string name = "ScreensCanvas", int sortOrder = 0) => UiParts.Canvas(name, sortOrder);

    /// <summary>
    /// The start screen: the title, a big Play button that sends "MainMenu/Start", and the small test badge
    /// (hidden until a deep link switches it on).
    /// </summary>
    public static MainMenuScreen BuildMainMenuScreen(ScreenArt? art = null)
    {
        art ??= new ScreenArt();
        var root = UiParts.TemplateRoot(nameof(MainMenuScreen));
        var screen = root.GameObject.AddComponent<MainMenuScreen>();

        UiParts.Image(UiParts.Fill(root, "Backdrop"), Night);

        var title = UiParts.At(root, "Title", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1000, 200));
        if (art.Logo is { } logo) UiParts.Image(title, Color.White, sprite: logo, raycast: false);
        else UiParts.Label(title, "SprayBay", 120, Color.White, bold: true);
        var subtitle = UiParts.At(root, "Subtitle", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(1000, 60));
        UiParts.Label(subtitle, "Paint every car the way its owner dreams of", 34, Color.White);

        var play = UiParts.CaptionButton(root, "PlayButton", new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(380, 140),
            "Play", 68, Orange, Color.White, 70);
        Listen(play, EventKeys.MainMenuStart);

        var badge = UiParts.At(root, "TestBadge", new Vector2(1, 0), new Vector2(-24, 24), new Vector2(120, 48));
        UiParts.Image(badge, Teal, 24, raycast: false);
        UiParts.Label(UiParts.Fill(badge, "Caption", 4), "A4", 28, Color.White, bold: true);
        badge.GameObject.SetActive(false);
        screen._testObj = badge.GameObject;
        return screen;
    }

    /// <summary>Sends <paramref name="key"/> on the event bus whenever the button is clicked.</summary>
    internal static ButtonClickListener Listen(Button button, string key)
    {
        var listener = button.GameObject.AddComponent<ButtonClickListener>();
        listener._key = key;
        listener._button = button;
        return listener;
    }

    /// <summary>An icon when there is one, else a short caption, filling the widget.</summary>
    private static void IconOrCaption(RectTransform on, Sprite? icon, string caption, float fontSize, Color color, float margin = 14)
    {
        var face = UiParts.Fill(on, icon is null ? "Caption" : "Icon", margin);
        if (icon is not null) UiParts.Image(face, color, sprite: icon, raycast: false);
        else UiParts.Label(face, caption, fontSize, color, bold: true);
    }
}
