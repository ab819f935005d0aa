namespace SprayBay.Platform.Timing;

/// <summary>Yield this to resume in the first frame at which this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
