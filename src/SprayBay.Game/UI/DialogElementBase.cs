using SprayBay.Platform.Scenes;

namespace SprayBay.Game.UI;

/// <summary>A child of the dialog element that shows one kind of step.</summary>
public abstract class DialogElementBase : Behaviour
{
    public abstract void Apply(ReceptionDialogInfo info);
}
