using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Hosting;

/// <summary>
/// A fresh scene for one test: class-wide state reset, failures rethrown, the log captured in memory.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(double step = 1.0 / 60.0)
    {
        ProcessState.ResetAll();
        Logging.Log.ClearSinks();
        Log = new MemoryLogSink();
        Logging.Log.AddSink(Log);
        Scene = new Scene { RethrowExceptions = true };
        Driver = new SceneDriver(Scene, step);
    }

    public Scene Scene { get; }

    public SceneDriver Driver { get; }

    public MemoryLogSink Log { get; }

    public void Step(int frames = 1) => Driver.Step(frames);

    public void Dispose()
    {
        Logging.Log.RemoveSink(Log);
        ProcessState.ResetAll();
    }
}
