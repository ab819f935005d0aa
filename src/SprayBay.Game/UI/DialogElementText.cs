using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>Shows a text step in the speech bubble.</summary>
public sealed class DialogElementText : DialogElementBase
{
    [EditorField] internal Text dialogText = null!;

    public override void Apply(ReceptionDialogInfo info) => dialogText.Value = info.DialogText;
}
