using SprayBay.Game.Core;
using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Flow;

/// <summary>
/// The reception: the car drives in from its start point while the customer tells the order, and at the
/// end the customer leaves and, 2 seconds later, the car drives off.
/// </summary>
public class ReceptionSubLevel : SublevelBase
{
    /// <summary>The pause between the customer's leaving animation and the car's drive-out.</summary>
    private const float DriveOutDelay = 2f;

    [EditorField] internal float createDuration;
    [EditorField] internal float endDuration;
    [EditorField] internal Transform carStartPoint = null!;
    [EditorField] internal Transform carEndPoint = null!;

    public override void StartWork(Car car, Person person, Action? callback)
    {
        car.Transform.SetParent(carWorkPoint, keepWorld: true);
        car.Transform.Position = carStartPoint.Position;
        ForceSpawnPersonOnWorkArea(person);
        person.Animator.PlayTakeOrder();
        Move(car.Transform, carStartPoint.Position, carWorkPoint.Position, createDuration, callback);
    }

    /// <summary>Puts the car back as it stood after driving in, not in the work point's own facing.</summary>
    public override void ForceSpawnCarOnWorkArea(Transform targetTransform)
    {
        ForceSpawn(targetTransform, carWorkPoint);
        targetTransform.Forward = carWorkPoint.Position - carStartPoint.Position;
    }

    /// <summary>The customer stands in focus at the reception.</summary>
    public override void ForceSpawnPersonOnWorkArea(Person person)
    {
        base.ForceSpawnPersonOnWorkArea(person);
        LayerUtills.SetLayerRecursively(person.GameObject, LayerUtills.GetLayer(LayerNames.Focus));
    }

    /// <summary>The customer leaves by its own animation; the car drives off from the work point after the pause.</summary>
    public override void EndWork(Car car, Person person, Action? callback)
    {
        person.Animator.PlayGoAway();
        Wait(DriveOutDelay, () => Move(car.Transform, carWorkPoint.Position, carEndPoint.Position, endDuration, callback));
    }
}
