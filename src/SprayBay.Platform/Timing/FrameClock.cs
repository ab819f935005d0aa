namespace SprayBay.Platform.Timing;

/// <summary>
/// Frame time, fed by the host (or a test) once per frame. Game time is real time × <see cref="TimeScale"/>;
/// real time ignores the scale.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Upper bound of one game-time step, so a stall does not teleport motions.</summary>
    public double MaxDeltaTime { get; set; } = 0.1;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start, at the beginning of this frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames run so far (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>A live clock for real time read mid-frame (the desktop host sets one); null reads the frame's value.</summary>
    public Func<double>? RealTimeSource { get; set; }

    /// <summary>Real seconds since the application started.</summary>
    public double RealTimeSinceStartup => RealTimeSource?.Invoke() ?? UnscaledTime;

    internal void Advance(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        UnscaledTime += realDelta;
        var scaled = Math.Min(realDelta, MaxDeltaTime) * TimeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
    }
}
