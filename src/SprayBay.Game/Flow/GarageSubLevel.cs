using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Flow;

/// <summary>
/// The garage: the car stands on a rotating podium, a blurred copy of the customer waits aside, and the
/// podium turns once when the work starts and once when it ends. Every car comes onto the podium at the
/// podium's first heading, whatever the last car was turned to, so each one enters facing the camera.
/// </summary>
public class GarageSubLevel : SublevelBase
{
    [EditorField] internal Transform podium = null!;
    [EditorField] internal float startRotateAngle = 360f;
    [EditorField] internal float startDuration;
    [EditorField] internal float endRotateAngle = 360f;
    [EditorField] internal float endRotateDuration;

    private Person? fakePerson;
    private Quaternion? podiumHeading;

    /// <summary>The rotating platform; the car work point lies under it so the car turns with it.</summary>
    public Transform CarPanel => podium;

    /// <summary>The garage's copy of the customer, until <see cref="Clear"/>.</summary>
    internal Person? FakePerson => fakePerson;

    /// <summary>Where a car put on the podium now stands once the podium is back at its first heading (its world pose).</summary>
    internal Matrix4x4 EntryCarPose()
    {
        var turned = podium.LocalRotation;
        podium.LocalRotation = podiumHeading ?? turned;
        var point = carWorkPoint;
        var pose = Matrix4x4.CreateFromQuaternion(Platform.Mathematics.Rotations.LookRotation(point.Forward, Platform.Mathematics.Axes.Up))
            * Matrix4x4.CreateTranslation(point.Position);
        podium.LocalRotation = turned;
        return pose;
    }

    public override void StartWork(Car car, Person person, Action? callback)
    {
        // The podium's heading before any car was turned on it.
        podiumHeading ??= podium.LocalRotation;
        podium.LocalRotation = podiumHeading.Value;
        fakePerson = GameObject.Clone(person, person.Transform.Position, person.Transform.Rotation);
        ForceSpawnCarOnWorkArea(car.Transform);
        ForceSpawnPersonOnWorkArea(fakePerson);
        RotateTransform(podium, startDuration, startRotateAngle, callback);
    }

    /// <summary>The copy idles out of focus: it stands on the blurred layer.</summary>
    public override void ForceSpawnPersonOnWorkArea(Person person)
    {
        base.ForceSpawnPersonOnWorkArea(person);
        person.Animator.PlayGarageIdle();
        LayerUtills.SetLayerRecursively(person.GameObject, LayerUtills.GetLayer(LayerNames.Blur));
    }

    public override void EndWork(Car car, Person person, Action? callback) =>
        RotateTransform(podium, endRotateDuration, endRotateAngle, callback);

    public override void Clear()
    {
        if (fakePerson is null) return;
        fakePerson.GameObject.Destroy();
        fakePerson = null;
    }
}
