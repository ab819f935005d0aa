using SprayBay.Game.Core;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.UI;

/// <summary>
/// The dialog's display: one child per kind of step. A step shows only the children of its kind, each
/// revealed in the frame after its content was set.
/// </summary>
public sealed class ReceptionDialogElement : Behaviour
{
    /// <summary>A child of the display and the kind of step it shows.</summary>
    public struct DialogElement
    {
        public DialogType DialogType;
        public DialogElementBase RootObject;
    }

    [EditorField] internal DialogElement[] dialogElements = [];

    public void SetInfo(ReceptionDialogInfo info)
    {
        foreach (var element in dialogElements)
        {
            var root = element.RootObject;
            var matches = element.DialogType == info.DialogType;
            root.GameObject.SetActive(matches);
            if (!matches) continue;
            root.Apply(info);
            root.GameObject.SetActive(false);
            DelayManager.Instance.ExecuteInOneFrame(() => root.GameObject.SetActive(true));
        }
    }
}
