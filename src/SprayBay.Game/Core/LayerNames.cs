namespace SprayBay.Game.Core;

/// <summary>Names of the scene's layers that the game refers to.</summary>
public static class LayerNames
{
    public const string Car = "Car";
    public const string Paint = "Paint";
    public const string Finger = "Finger";
    public const string Blur = "CAMERA_BLUR";
    public const string Focus = "CAMERA_FOCUS";
}
