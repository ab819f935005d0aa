namespace SprayBay.Content.Geometry;

/// <summary>What a piece of a car body is: painted by the player, glass, or the dark underside.</summary>
public enum CarPanelKind
{
    Paint,
    Glass,
    Chassis,
    Light,
    Trim,
}
