using System.Numerics;

namespace SprayBay.Content.Authoring;

/// <summary>
/// Where things stand in the world (metres, +Z from the street toward the shop). The street runs along X in
/// front of the shop; cars come in from the left, stop at the forecourt and leave to the right; the garage
/// lies behind the shop front, through its big door.
/// </summary>
public static class SceneLayout
{
    public static readonly Vector3 CarStart = new(-30f, 0f, 1.5f);
    public static readonly Vector3 CarWork = new(0f, 0f, 1.5f);
    public static readonly Vector3 CarEnd = new(32f, 0f, 1.5f);

    /// <summary>Where the customer stands at the reception counter, facing the street.</summary>
    public static readonly Vector3 CustomerSpot = new(3.5f, 0f, 3.4f);

    /// <summary>The long-lens view from across the street, framing the car and the customer.</summary>
    public static readonly Vector3 ReceptionView = new(1.3f, 5.2f, -28.5f);
    public static readonly Vector3 ReceptionLook = new(1.3f, 1.1f, 2.2f);

    public const float ShopFront = 6f;
    public const float DoorHalfWidth = 3.6f;
    public const float DoorHeight = 4.4f;

    public static readonly Vector3 Podium = new(0f, 0f, 16.5f);
    public const float PodiumRadius = 2.9f;
    public const float PodiumHeight = 0.22f;

    /// <summary>The garage view, where the camera stands while the player looks at the car.</summary>
    public static readonly Vector3 GarageView = new(-0.6f, 3.0f, 10.4f);
    public static readonly Vector3 GarageLook = new(0f, 0.75f, 16.5f);

    /// <summary>The copy of the customer waiting in the garage, out of focus: standing by the toolbox against the back wall.</summary>
    public static readonly Vector3 GarageCustomerSpot = new(7.7f, 0f, 19.9f);

    /// <summary>Seconds of each camera flight between the reception and the garage.</summary>
    public const float FlightDuration = 2.5f;
}
