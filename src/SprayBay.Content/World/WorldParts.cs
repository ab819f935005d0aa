using SprayBay.Platform.Scenes;

namespace SprayBay.Content.World;

/// <summary>What the built world hands to the rest of the scene: the podium, the street's lights and the sky.</summary>
public sealed record WorldParts(Transform Podium, StreetLights Street, SkyDome Sky);
