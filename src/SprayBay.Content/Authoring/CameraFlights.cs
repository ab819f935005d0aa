using System.Numerics;
using SprayBay.Platform.CameraPaths;

namespace SprayBay.Content.Authoring;

/// <summary>
/// The two camera flights: from the long-lens reception view across the street, through the shop's big
/// door and down to the podium, and the same way back.
/// </summary>
public static class CameraFlights
{
    public static IReadOnlyList<CameraPathPoint> Entry { get; } =
    [
        new(SceneLayout.ReceptionView, SceneLayout.ReceptionLook),
        new(new Vector3(0.7f, 4.3f, -9f), new Vector3(0.2f, 2.2f, 8f)),
        new(new Vector3(-0.3f, 3.2f, 3.5f), new Vector3(0f, 1.6f, 16f)),
        new(SceneLayout.GarageView, SceneLayout.GarageLook),
    ];

    public static IReadOnlyList<CameraPathPoint> Leave { get; } = [.. Entry.Reverse()];
}
