using SprayBay.Platform.Scenes;

namespace SprayBay.Game.UI;

/// <summary>A panel that, while shown, takes the keys from everything behind it (photo mode's buttons, a question).</summary>
public sealed class RaisedPanel : Behaviour
{
    protected override void OnEnable() => KeyShortcuts.Raise(GameObject);

    protected override void OnDisable() => KeyShortcuts.Lower(GameObject);
}
