using System.Numerics;

namespace SprayBay.Platform.CameraPaths;

/// <summary>
/// One control point of a <see cref="CameraPath"/>: where the camera passes and the point it looks at there,
/// both in the path object's space.
/// </summary>
public readonly record struct CameraPathPoint(Vector3 Position, Vector3 LookAt);
