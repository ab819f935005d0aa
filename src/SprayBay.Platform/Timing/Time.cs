/*
 * Forwards to the clock of the scene that is current at each access, so values follow a scene
 * change; a new TimeScale shapes DeltaTime only from that clock's next Advance.
 */
using SprayBay.Platform.Scenes;
namespace SprayBay.Platform.Timing;

/// <summary>The current scene's clock, for components.</summary>
public static class Time
{
    private static FrameClock Clock => Scene.RequireCurrent().Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static double TimeSinceStart => Clock.Time;
    public static double RealTimeSinceStartup => Clock.RealTimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
