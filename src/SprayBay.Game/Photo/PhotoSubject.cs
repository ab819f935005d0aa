using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Photo;

/// <summary>
/// What photo mode looks at: the car to orbit, the name its photos carry (the customer's), how near and how far
/// the camera may go, and how far round from where it starts (180: all the way, where nothing stands in the way).
/// </summary>
public readonly record struct PhotoSubject(Transform Target, string Name, float MinDistance, float MaxDistance, float MaxYaw = 180f);
