/*
 * Turns moments of a customer's visit into named triggers on one animator, each Play method
 * passing its constant through SetAnimation.
 */
using SprayBay.Platform.Animation;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Flow;

/// <summary>Fires the customer model's animation triggers for the moments of a level.</summary>
public class PersonAnimationController : Behaviour
{
    /// <summary>
    /// These strings must equal the trigger names the animator knows, so rename both together.
    /// </summary>
    public const string TakeOrderAnimationTrigger = "TakeOrder";
    public const string GiveOrderAnimationTrigger = "GiveOrder";
    public const string GarageIdleAnimationTrigger = "GarageIdle";
    public const string GoAwayAnimationTrigger = "GoAway";

    [EditorField] internal Animator animator = null!;

    public void PlayTakeOrder() => SetAnimation(TakeOrderAnimationTrigger);

    public void PlayGiveOrder() => SetAnimation(GiveOrderAnimationTrigger);

    public void PlayGarageIdle() => SetAnimation(GarageIdleAnimationTrigger);

    /// <summary>
    /// ReceptionSubLevel.EndWork starts the car's drive-out after a fixed 2 seconds, not when this
    /// animation ends.
    /// </summary>
    public void PlayGoAway() => SetAnimation(GoAwayAnimationTrigger);

    public void SetAnimation(string triggerName) => animator.SetTrigger(triggerName);
}
