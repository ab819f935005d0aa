using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Flow;

/// <summary>The customer: the root of a customer model, with the controller of its animations, its name and where it speaks from.</summary>
public class Person : Behaviour
{
    [EditorField] internal PersonAnimationController animatorController = null!;
    [EditorField] internal string displayName = "";
    [EditorField] internal Transform? speechPoint;

    public PersonAnimationController Animator => animatorController;

    /// <summary>The customer's name, shown on the speech bubble.</summary>
    public string DisplayName => displayName;

    /// <summary>The point the speech bubble's tail points at (the head), or the customer's root without one.</summary>
    public Transform SpeechPoint => speechPoint is { IsDestroyed: false } point ? point : Transform;
}
