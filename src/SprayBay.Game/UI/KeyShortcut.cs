using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.UI;

/// <summary>
/// A key that does what a widget of the interface does, by pressing that very widget, so a key never has
/// an effect of its own. While enabled it offers itself to <see cref="KeyShortcuts"/>, which asks each
/// offered shortcut what a key would do now and lets the one of the highest <see cref="Priority"/> do it.
/// </summary>
public abstract class KeyShortcut : Behaviour
{
    private static readonly List<KeyShortcut> Offered = [];

    static KeyShortcut() => ProcessState.RegisterReset(Offered.Clear);

    [EditorField] internal int priority;
    [EditorField] internal bool worksOverPanels;

    /// <summary>Which of two shortcuts of one key wins (Escape: the back arrow before the pause button).</summary>
    public int Priority => priority;

    /// <summary>The key works while a panel is up over the widget (F11, F12); others work only inside the top panel.</summary>
    public bool WorksOverPanels => worksOverPanels;

    internal static IReadOnlyList<KeyShortcut> AllOffered => Offered;

    /// <summary>What <paramref name="key"/> would do now (with shift held or not), or null when it does nothing here.</summary>
    internal abstract Action? Resolve(Key key, bool shift);

    protected override void OnEnable() => Offered.Add(this);

    protected override void OnDisable() => Offered.Remove(this);
}
