/*
 * Holds one entry of the garage grid and puts its picture and texts on the card; GarageScreen
 * fills its cards through Show, finds the clicked car through Entry and sets the hover colour each
 * frame.
 */
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Storage;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Garage;

/// <summary>One car in the garage's grid: its thumbnail on a card, who it was painted for, and when.</summary>
public sealed class GarageCard : Behaviour
{
    [EditorField] internal Image frame = null!;
    [EditorField] internal Image thumbnail = null!;
    [EditorField] internal Text title = null!;
    [EditorField] internal Text detail = null!;
    [EditorField] internal Color normalColor = Color.White;
    [EditorField] internal Color hoverColor = Color.White;

    /// <summary>The car shown.</summary>
    public GarageEntry? Entry { get; private set; }

    public RectTransform Rect => GetComponent<RectTransform>()!;

    /// <summary>
    /// Cards are reused for other entries, so every shown value is replaced here.
    /// </summary>
    public void Show(GarageEntry entry, Sprite? picture, string titleText, string detailText)
    {
        Entry = entry;
        thumbnail.Sprite = picture;
        // Without a picture the image is hidden, and a later entry with one shows it again.
        thumbnail.GameObject.SetActive(picture is not null);
        title.Value = titleText;
        detail.Value = detailText;
    }

    public void SetHovered(bool hovered) => frame.Color = hovered ? hoverColor : normalColor;
}
