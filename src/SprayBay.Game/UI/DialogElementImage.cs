using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>Shows a picture step: the finished look of one paint, sized to its frame.</summary>
public sealed class DialogElementImage : DialogElementBase
{
    [EditorField] internal Image dialogImage = null!;
    [EditorField] internal ImageScaler imageScaler = null!;

    public override void Apply(ReceptionDialogInfo info)
    {
        dialogImage.Sprite = info.TargetSprite;
        imageScaler.Refresh();
    }
}
