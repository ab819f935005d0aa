using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>
/// The shop's roll-up door: closed while the camera looks on from across the street (so the long lens sees
/// a door behind the car, not the garage far behind it), rolled up as the camera comes close to fly through.
/// While it is shut the room behind it is not drawn at all: on a software renderer even hidden walls cost.
/// </summary>
public sealed class GarageDoor : Behaviour
{
    [EditorField] internal Transform panel = null!;
    [EditorField] internal float openHeight = 4.4f;
    [EditorField] internal float closedDistance = 22f;
    [EditorField] internal float openDistance = 12f;
    [EditorField] internal List<MeshRenderer> room = [];

    private bool roomShown = true;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
        var open = Math.Clamp((closedDistance - distance) / (closedDistance - openDistance), 0f, 1f);
        // The panel rolls up into the lintel: it shrinks from the bottom.
        var height = openHeight * (1 - open);
        panel.LocalScale = new Vector3(1, MathF.Max(0.001f, height / openHeight), 1);
        panel.LocalPosition = new Vector3(0, openHeight - height / 2, 0);
        var show = open > 0f;
        if (show == roomShown) return;
        roomShown = show;
        foreach (var r in room) r.Enabled = show;
    }

    /// <summary>Whether the room behind the door is drawn now.</summary>
    public bool RoomShown => roomShown;
}
