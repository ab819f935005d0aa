using System.Numerics;

namespace SprayBay.Platform.Storage;

/// <summary>
/// A stamp the studio put on a car: its object's name within the car's "Stamps" folder, the decal shape, and its
/// place, turn and size in the car's own space. Its paint is kept with the car's other parts, by its parts' names.
/// </summary>
public sealed record GarageStamp(string Name, string Shape, Vector3 Position, Quaternion Rotation, float Size);
