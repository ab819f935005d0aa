using System.Numerics;
using SprayBay.Platform.Animation;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Customers;

/// <summary>
/// A customer's face follows the moment the body plays: at rest while arriving, ordering and waiting, a
/// smile once the painted car is handed back and all the way out of the door. The eyes blink now and then.
/// </summary>
public sealed class CustomerFace : Behaviour
{
    /// <summary>Seconds between blinks, and how long a blink keeps the eyes shut.</summary>
    public const float BlinkEvery = 3.7f, BlinkLength = 0.13f;

    [EditorField] internal Animator animator = null!;
    [EditorField] internal Transform eyes = null!;
    [EditorField] internal GameObject neutralMouth = null!;
    [EditorField] internal GameObject smile = null!;

    // Each customer blinks on a beat of their own, so that two in view do not blink together.
    [EditorField] internal float blinkOffset;

    private float clock;

    /// <summary>What the face shows now.</summary>
    public Expression Expression { get; private set; }

    /// <summary>The expression that goes with a state of the customer's animator.</summary>
    public static Expression For(string animatorState) => animatorState switch
    {
        "GiveOrder" or "GoAway" => Expression.Smile,
        _ => Expression.Neutral,
    };

    protected override void Start() => Show(For(animator.CurrentStateName));

    protected override void LateUpdate()
    {
        clock += Platform.Timing.Time.DeltaTime;
        var wanted = For(animator.CurrentStateName);
        if (wanted != Expression) Show(wanted);
        var blinking = (clock + blinkOffset) % BlinkEvery < BlinkLength;
        var open = blinking ? 0.12f : Expression == Expression.Smile ? 0.6f : 1f;
        var scale = new Vector3(1, open, 1);
        if (eyes.LocalScale != scale) eyes.LocalScale = scale;
    }

    private void Show(Expression expression)
    {
        Expression = expression;
        neutralMouth.SetActive(expression == Expression.Neutral);
        smile.SetActive(expression == Expression.Smile);
    }
}
