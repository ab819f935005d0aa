using SprayBay.Platform.Scenes;

namespace SprayBay.Game.UI;

/// <summary>
/// The base of every screen: a component on the root of the screen's own user-interface object. Showing
/// activates that object, hiding deactivates it; screens that follow the level subscribe in their
/// when-enabled hook and unsubscribe in their when-disabled hook.
/// </summary>
public abstract class ScreenBase : Behaviour, IScreen
{
    /// <summary>Called by the screens manager right after <see cref="Show"/>; the base ignores the data.</summary>
    public virtual void Initialize(object? data) { }

    protected override void OnEnable() { }

    protected override void OnDisable() { }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
