using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Flow;

/// <summary>
/// A camera destination: where the camera goes (<see cref="Position"/>) and what it faces
/// (<see cref="TargetTransform"/>). <see cref="Rotation"/> is an optional set of Euler angles that no move reads.
/// </summary>
public struct CameraPoint
{
    public Vector3? Rotation;
    public Vector3 Position;
    public Transform? TargetTransform;

    public CameraPoint(Vector3? rotation, Vector3 position, Transform? targetTransform)
    {
        Rotation = rotation;
        Position = position;
        TargetTransform = targetTransform;
    }
}
