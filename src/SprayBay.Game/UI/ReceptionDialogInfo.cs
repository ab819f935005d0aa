using SprayBay.Game.Flow;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.UI;

/// <summary>One step of the customer's dialog: a text or the picture of a finished paint.</summary>
public sealed class ReceptionDialogInfo
{
    public DialogType DialogType { get; set; }

    public string DialogText { get; set; } = "";

    public Sprite? TargetSprite { get; set; }

    /// <summary>Under a picture: where on the car it goes ("on both doors"); empty when the place is not known.</summary>
    public string Caption { get; set; } = "";

    /// <summary>Carried along with the step; the dialog never sets or reads it.</summary>
    public LevelState SwitchLevelState { get; set; }
}
