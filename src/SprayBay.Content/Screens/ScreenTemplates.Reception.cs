using System.Numerics;
using SprayBay.Game.UI;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Content.Screens;

public static partial class ScreenTemplates
{
    /// <summary>
    /// The reception's dialog: a speech bubble for the customer's texts, a framed picture for the ordered
    /// paints, and a clear Next button in the bottom-right corner.
    /// </summary>
    public static ReceptionScreen BuildReceptionScreen()
    {
        var root = UiParts.TemplateRoot(nameof(ReceptionScreen));
        var screen = root.GameObject.AddComponent<ReceptionScreen>();

        var dialog = UiParts.Fill(root, "Dialog");
        var element = dialog.GameObject.AddComponent<ReceptionDialogElement>();

        // The bubble sits bottom-left, clear of the Next button; two small dots lead up to the customer.
        var bubble = UiParts.At(dialog, "SpeechBubble", Vector2.Zero, new Vector2(40, 40), new Vector2(880, 260));
        UiParts.Image(bubble, Paper, 40);
        var dotBig = UiParts.At(bubble, "Dot", new Vector2(0.5f, 1), new Vector2(120, 26), new Vector2(44, 44));
        UiParts.Image(dotBig, Paper, 22, raycast: false);
        var dotSmall = UiParts.At(bubble, "SmallDot", new Vector2(0.5f, 1), new Vector2(170, 76), new Vector2(26, 26));
        UiParts.Image(dotSmall, Paper, 13, raycast: false);
        var words = UiParts.Fill(bubble, "Words", 40);
        var text = UiParts.Label(words, "", 42, Ink, TextAnchor.MiddleLeft);
        text.MinFontSize = 22;
        var textElement = bubble.GameObject.AddComponent<DialogElementText>();
        textElement.dialogText = text;

        var picture = UiParts.At(dialog, "Picture", new Vector2(0.5f, 0.5f), new Vector2(-90, 60), new Vector2(620, 440));
        UiParts.Image(picture, Paper, 32);
        var caption = UiParts.Rect(picture, "Caption", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-40, 56));
        UiParts.Label(caption, "Paint it like this:", 38, Ink, bold: true);
        var mat = UiParts.Rect(picture, "Mat", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -32), new Vector2(-60, -124));
        UiParts.Image(mat, Mist, 20, raycast: false);
        // The photo spans the mat's height and keeps the paint picture's proportions.
        var photo = UiParts.Rect(mat, "Photo", new Vector2(0.5f, 0.08f), new Vector2(0.5f, 0.92f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var photoImage = UiParts.Image(photo, Color.White, raycast: false);
        var scaler = photo.GameObject.AddComponent<ImageScaler>();
        scaler.image = photoImage;
        scaler.scaleType = ImageScaler.ScaleType.Height;
        var imageElement = picture.GameObject.AddComponent<DialogElementImage>();
        imageElement.dialogImage = photoImage;
        imageElement.imageScaler = scaler;
        picture.GameObject.SetActive(false);

        element.dialogElements =
        [
            new ReceptionDialogElement.DialogElement { DialogType = DialogType.Text, RootObject = textElement },
            new ReceptionDialogElement.DialogElement { DialogType = DialogType.Image, RootObject = imageElement },
        ];
        screen.dialogElement = element;
        dialog.GameObject.SetActive(false);

        screen.nextTaskButton = UiParts.CaptionButton(root, "NextButton", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(280, 120),
            "Next", 52, Teal, Color.White, 60);
        Shortcut(screen.nextTaskButton, Key.Enter);
        return screen;
    }
}
