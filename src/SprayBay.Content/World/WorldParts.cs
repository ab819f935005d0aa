using SprayBay.Platform.Scenes;

namespace SprayBay.Content.World;

/// <summary>What the built world hands to the rest of the scene: the podium, the street's lights, the sky and the time of day.</summary>
public sealed record WorldParts(Transform Podium, StreetLights Street, SkyDome Sky, TimeOfDay TimeOfDay);
