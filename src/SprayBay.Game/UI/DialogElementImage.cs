using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>Shows a picture step: the finished look of one paint, sized to its frame, with the place it goes.</summary>
public sealed class DialogElementImage : DialogElementBase
{
    [EditorField] internal Image dialogImage = null!;
    [EditorField] internal ImageScaler imageScaler = null!;
    [EditorField] internal Text? caption;

    public override void Apply(ReceptionDialogInfo info)
    {
        dialogImage.Sprite = info.TargetSprite;
        imageScaler.Refresh();
        if (caption is not null) caption.Value = info.Caption;
    }
}
