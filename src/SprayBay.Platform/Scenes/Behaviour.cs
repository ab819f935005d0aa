namespace SprayBay.Platform.Scenes;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal override bool IsSelfEnabled => enabled;

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Switching runs the when-enabled or when-disabled step if the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject is { IsTemplate: false, IsDestroyed: false } && GameObject.ActiveInHierarchy && Created)
            {
                if (value) GameObject.Scene!.NotifyEnable(this);
                else GameObject.Scene!.NotifyDisable(this);
            }
        }
    }
}
