using System.Numerics;
using SprayBay.Content.Authoring;
using SprayBay.Platform.Animation;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Customers;

/// <summary>
/// The customers' procedural animations: an idle breath, talking while giving the order, a happy wave at
/// the hand-over, looking around in the garage, and, when the car is handed over, walking round to the car's
/// far side and getting in before it drives off.
/// </summary>
public static class CustomerClips
{
    public const string IdleState = "Idle";

    /// <summary>How fast a leaving customer walks to the car, in metres per second.</summary>
    public const float WalkSpeed = 2.3f;

    /// <summary>How long the customer turns toward the car before walking.</summary>
    private const float TurnTime = 0.25f;

    /// <summary>How long getting in takes once at the door.</summary>
    private const float GetInTime = 0.18f;

    /// <summary>Where the customer gets in: beside the front door on the car's far side, where the car hides the steps.</summary>
    public static readonly Vector3 CarDoor = SceneLayout.CarWork + new Vector3(0.45f, 0f, 1.25f);

    /// <summary>The walk to the door in the customer's own frame (standing at the counter, facing the street).</summary>
    private static readonly Vector3 Walk = ToDoor();

    /// <summary>How long the customer takes to reach the door and get in (the car leaves 2 s after the hand-over).</summary>
    public static readonly float GoAwayDuration = TurnTime + Walk.Length() / WalkSpeed + GetInTime;

    private static Vector3 ToDoor()
    {
        var toCamera = SceneLayout.ReceptionView - SceneLayout.CustomerSpot;
        var facing = Rotations.LookRotation(new Vector3(toCamera.X, 0, toCamera.Z));
        var d = Vector3.Transform(CarDoor - SceneLayout.CustomerSpot, Quaternion.Inverse(facing));
        return d with { Y = 0 };
    }

    public static readonly AnimationClip Idle = new(IdleState, 3f, loop: true, (root, t) =>
    {
        var p = Phase(t, 3f);
        Set(root, CustomerModel.Torso, 1.5f * MathF.Sin(p), 0, 0);
        Set(root, CustomerModel.ArmRight, 0, 0, 4 + 2 * MathF.Sin(p));
        Set(root, CustomerModel.ArmLeft, 0, 0, -4 - 2 * MathF.Sin(p));
    });

    public static readonly AnimationClip TakeOrder = new("TakeOrder", 3.2f, loop: true, (root, t) =>
    {
        var p = Phase(t, 3.2f);
        Set(root, CustomerModel.Head, 6 * MathF.Sin(2 * p), 10 * MathF.Sin(p), 0);
        Set(root, CustomerModel.Torso, 0, 5 * MathF.Sin(p), 0);
        Set(root, CustomerModel.ArmRight, -40 - 18 * MathF.Sin(2 * p), 0, 12 + 8 * MathF.Sin(3 * p));
        Set(root, CustomerModel.ArmLeft, -12 - 6 * MathF.Sin(p + 1), 0, -8);
    });

    public static readonly AnimationClip GiveOrder = new("GiveOrder", 2f, loop: true, (root, t) =>
    {
        var p = Phase(t, 2f);
        Set(root, CustomerModel.ArmRight, 0, 0, 150 + 18 * MathF.Sin(2 * p));
        Set(root, CustomerModel.ArmLeft, -20, 0, -10);
        Set(root, CustomerModel.Head, -6, 0, 8 * MathF.Sin(p));
        Find(root, CustomerModel.Model)!.LocalPosition = new Vector3(0, 0.035f * MathF.Abs(MathF.Sin(p)), 0);
    });

    public static readonly AnimationClip GarageIdle = new("GarageIdle", 4f, loop: true, (root, t) =>
    {
        var p = Phase(t, 4f);
        Set(root, CustomerModel.Head, 4, 28 * MathF.Sin(p), 0);
        Set(root, CustomerModel.Model, 0, 0, 2 * MathF.Sin(p));
        Set(root, CustomerModel.ArmRight, -25, 0, -18);
        Set(root, CustomerModel.ArmLeft, -25, 0, 18);
    });

    /// <summary>Turns toward the car, walks to its far door (the root travels with the steps) and gets in: the figure is gone at the door.</summary>
    public static readonly AnimationClip GoAway = new("GoAway", GoAwayDuration + 1f, loop: false, (root, t) =>
    {
        var turn = Smooth(Math.Clamp(t / TurnTime, 0f, 1f));
        var walkEnd = TurnTime + Walk.Length() / WalkSpeed;
        var walk = t < walkEnd ? Math.Clamp((t - TurnTime * 0.5f) / 0.3f, 0f, 1f) : 0f;
        var p = Phase(t, 0.55f);
        var heading = MathF.Atan2(Walk.X, Walk.Z) * 180f / MathF.PI;
        var model = Find(root, CustomerModel.Model)!;
        model.LocalRotation = Rotations.Euler(0, heading * turn, 0);
        model.LocalPosition = new Vector3(0, walk * 0.03f * MathF.Abs(MathF.Sin(p)), 0);
        // At the door: in, and out of sight.
        var inside = Math.Clamp((t - walkEnd) / GetInTime, 0f, 1f);
        model.LocalScale = Vector3.One * (1f - Smooth(inside));
        Set(root, CustomerModel.LegRight, walk * 28 * MathF.Sin(p), 0, 0);
        Set(root, CustomerModel.LegLeft, -walk * 28 * MathF.Sin(p), 0, 0);
        Set(root, CustomerModel.ArmRight, -walk * 22 * MathF.Sin(p), 0, 5);
        Set(root, CustomerModel.ArmLeft, walk * 22 * MathF.Sin(p), 0, -5);
    }, t => Walk * Math.Clamp((t - TurnTime) / (Walk.Length() / WalkSpeed), 0f, 1f));

    /// <summary>Authors the five states on a customer's animator; the idle breath plays until the first trigger.</summary>
    public static void AddStates(Animator animator)
    {
        animator.AddState(IdleState, Idle);
        animator.AddState("TakeOrder", TakeOrder, "TakeOrder");
        animator.AddState("GiveOrder", GiveOrder, "GiveOrder");
        animator.AddState("GarageIdle", GarageIdle, "GarageIdle");
        animator.AddState("GoAway", GoAway, "GoAway");
        animator.DefaultState = IdleState;
    }

    private static float Phase(float t, float period) => MathF.Tau * t / period;

    private static float Smooth(float x) => x * x * (3 - 2 * x);

    private static void Set(Transform root, string joint, float x, float y, float z)
    {
        var t = Find(root, joint);
        if (t is not null) t.LocalRotation = Rotations.Euler(x, y, z);
    }

    /// <summary>The joint of that name anywhere under the root.</summary>
    public static Transform? Find(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child;
            var deeper = Find(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
