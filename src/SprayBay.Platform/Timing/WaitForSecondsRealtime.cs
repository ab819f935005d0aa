namespace SprayBay.Platform.Timing;

/// <summary>Yield this to resume after this many seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
