using System.Numerics;
using SprayBay.Game.UI;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Content.Screens;

public static partial class ScreenTemplates
{
    /// <summary>Where the speech bubble stands: across the top of the window, above the car and the customer.</summary>
    internal static readonly Vector2 BubblePosition = new(-70, -34);

    internal static readonly Vector2 BubbleSize = new(860, 196);

    /// <summary>
    /// The reception's dialog: a speech bubble across the top, over the shop front where it hides neither the
    /// car nor the customer, with the customer's name on a tab and a tail of dots pointing at the customer.
    /// It holds the customer's texts, or the picture of an ordered paint with the place it goes. The Next
    /// button stands at the bubble's right, far from where the garage's Done button ever stands. During the
    /// thanks a camera button below the pause button takes photo mode.
    /// </summary>
    public static ReceptionScreen BuildReceptionScreen(ScreenArt? art = null)
    {
        var root = UiParts.TemplateRoot(nameof(ReceptionScreen));
        var screen = root.GameObject.AddComponent<ReceptionScreen>();

        var dialog = UiParts.Fill(root, "Dialog");
        var element = dialog.GameObject.AddComponent<ReceptionDialogElement>();

        // The tail first, so that the bubble covers the end of its first dot.
        var tail = dialog.GameObject.AddComponent<SpeechTail>();
        var dots = new List<RectTransform>();
        foreach (var (name, size) in new[] { ("TailDot", 34f), ("TailDotSmall", 22f), ("TailDotSmallest", 14f) })
        {
            var dot = UiParts.Rect(dialog, name, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
            UiParts.Image(dot, Paper, size / 2, raycast: false);
            dot.GameObject.SetActive(false);
            dots.Add(dot);
        }

        var bubble = UiParts.Rect(dialog, "SpeechBubble", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), BubblePosition, BubbleSize);
        UiParts.Image(bubble, Paper, 40, raycast: false);
        tail.bubble = bubble;
        tail.dots = [.. dots];
        tail.headClearance = 34f;

        // The speaker's name on a tab over the bubble's top-left corner.
        var tab = UiParts.At(bubble, "Speaker", new Vector2(0, 1), new Vector2(36, 22), new Vector2(240, 52));
        tab.Pivot = new Vector2(0, 1);
        UiParts.Image(tab, Teal, 26, raycast: false);
        screen.speakerName = UiParts.Label(UiParts.Fill(tab, "Name", 6), "", 32, Color.White, bold: true);

        var words = UiParts.Rect(bubble, "Words", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(-72, -64));
        var text = UiParts.Label(words, "", 40, Ink, TextAnchor.MiddleLeft);
        text.Wrap = true;
        text.MinFontSize = 22;
        var textElement = words.GameObject.AddComponent<DialogElementText>();
        textElement.dialogText = text;

        // A picture step: the photo on the left of the bubble, what it is and where it goes on the right.
        var picture = UiParts.Fill(bubble, "Picture");
        var mat = UiParts.Rect(picture, "Mat", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(28, -6), new Vector2(300, -52));
        UiParts.Image(mat, Mist, 20, raycast: false);
        // The photo spans the mat's height and keeps the paint picture's proportions.
        var photo = UiParts.Rect(mat, "Photo", new Vector2(0.5f, 0.06f), new Vector2(0.5f, 0.94f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var photoImage = UiParts.Image(photo, Color.White, raycast: false);
        var scaler = photo.GameObject.AddComponent<ImageScaler>();
        scaler.image = photoImage;
        scaler.scaleType = ImageScaler.ScaleType.Height;
        var heading = UiParts.Rect(picture, "Heading", new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(352, -4), new Vector2(-384, -30));
        UiParts.Label(heading, "Paint it like this:", 38, Ink, TextAnchor.MiddleLeft, bold: true);
        var where = UiParts.Rect(picture, "Place", new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(352, 8), new Vector2(-384, -20));
        var place = UiParts.Label(where, "", 36, Orange, TextAnchor.MiddleLeft, bold: true);
        var imageElement = picture.GameObject.AddComponent<DialogElementImage>();
        imageElement.dialogImage = photoImage;
        imageElement.imageScaler = scaler;
        imageElement.caption = place;
        picture.GameObject.SetActive(false);

        element.dialogElements =
        [
            new ReceptionDialogElement.DialogElement { DialogType = DialogType.Text, RootObject = textElement },
            new ReceptionDialogElement.DialogElement { DialogType = DialogType.Image, RootObject = imageElement },
        ];
        screen.dialogElement = element;
        dialog.GameObject.SetActive(false);

        // Beside the bubble's lower right corner; it stays while the dialog runs and goes when it has ended.
        var nextAt = BubblePosition + new Vector2(BubbleSize.X * 0.5f + 20, -BubbleSize.Y + 100);
        screen.nextTaskButton = UiParts.CaptionButton(root, "NextButton", new Vector2(0.5f, 1), nextAt, new Vector2(220, 100),
            "Next", 48, Teal, Color.White, 50);
        screen.nextTaskButton.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 1);
        Shortcut(screen.nextTaskButton, Key.Enter);
        AddThanksPhotoButton(root, art ?? new ScreenArt());
        return screen;
    }
}
