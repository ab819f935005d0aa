using SprayBay.Platform.Scenes;

namespace SprayBay.Game.UI;

/// <summary>
/// Hands each key that went down to the shortcut that can use it now. While one of the <see cref="panels"/>
/// is up (the first shown in the list is the top one) only the shortcuts inside it count, besides those
/// that work over panels, so a key never reaches a widget hidden behind a panel. While a text field has the
/// keyboard the keys are its own: no shortcut works.
/// </summary>
public sealed class KeyShortcuts : Behaviour
{
    private static readonly List<GameObject> Raised = [];

    static KeyShortcuts() => ProcessState.RegisterReset(Raised.Clear);

    /// <summary>The panels that take the keys while they are up, the top-most first.</summary>
    [EditorField] internal List<GameObject> panels = [];

    /// <summary>A panel shown over everything at run time (photo mode, a question) takes the keys while it is up.</summary>
    public static void Raise(GameObject panel)
    {
        Raised.Remove(panel);
        Raised.Add(panel);
    }

    /// <summary>The panel no longer takes the keys.</summary>
    public static void Lower(GameObject panel) => Raised.Remove(panel);

    protected override void Update()
    {
        var keyboard = GameObject.Scene!.Keyboard;
        var keys = keyboard.KeysDown;
        if (keys.Count == 0 || TextField.HasKeyboard) return;
        var shift = keyboard.ShiftHeld;
        var top = TopPanel();
        for (var i = 0; i < keys.Count; i++)
        {
            KeyShortcut? chosen = null;
            Action? action = null;
            foreach (var shortcut in KeyShortcut.AllOffered.ToArray())
            {
                if (!shortcut.IsActiveAndEnabled) continue;
                if (top is not null && !shortcut.WorksOverPanels && !shortcut.Transform.IsChildOf(top.Transform)) continue;
                if (shortcut.Resolve(keys[i], shift) is not { } step) continue;
                if (chosen is not null && shortcut.Priority <= chosen.Priority) continue;
                chosen = shortcut;
                action = step;
            }
            action?.Invoke();
        }
    }

    private GameObject? TopPanel()
    {
        for (var i = Raised.Count - 1; i >= 0; i--)
            if (Raised[i] is { IsDestroyed: false, ActiveInHierarchy: true } raised) return raised;
        foreach (var panel in panels)
            if (panel is { IsDestroyed: false, ActiveInHierarchy: true }) return panel;
        return null;
    }
}
