using System.Collections;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Timing;

/// <summary>A running frame-stepped routine. Yield <c>null</c> to wait for the next frame.</summary>
public sealed class Routine
{
    internal Routine(GameObject owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal GameObject Owner { get; }
    internal IEnumerator Steps { get; }
    internal WaitKind Kind;
    internal int ResumeFrame;
    internal double ResumeTime;

    /// <summary>What the last step answered: true while the routine has more to do.</summary>
    internal bool Stepped;

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Ends the routine; its remaining steps never run. Stopping a finished routine does nothing.</summary>
    public void Stop() => IsRunning = false;

    internal enum WaitKind { NextFrame, EndOfFrame, GameTime, RealTime }
}
