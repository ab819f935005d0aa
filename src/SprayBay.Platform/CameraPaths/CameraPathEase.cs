namespace SprayBay.Platform.CameraPaths;

/// <summary>How a camera path spreads its travel over its duration.</summary>
public enum CameraPathEase
{
    /// <summary>Gentle start and gentle arrival (the default).</summary>
    InOutSine,

    /// <summary>Even speed from start to end.</summary>
    Linear,
}
