using SprayBay.Platform.Scene;

namespace SprayBay.Game.Flow;

/// <summary>The main camera's controller: flies the camera to a painting spot and back, and changes the field of view.</summary>
public class CameraController : Behaviour
{
}
