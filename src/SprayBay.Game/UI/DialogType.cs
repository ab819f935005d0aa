namespace SprayBay.Game.UI;

/// <summary>Which kind of dialog element shows a step.</summary>
public enum DialogType
{
    Default = 0,
    Image = 1,
    Text = 2,
}
