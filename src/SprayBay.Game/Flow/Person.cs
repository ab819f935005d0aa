using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Flow;

/// <summary>The customer: the root of a customer model, with the controller of its animations.</summary>
public class Person : Behaviour
{
    [EditorField] internal PersonAnimationController animatorController = null!;

    public PersonAnimationController Animator => animatorController;
}
