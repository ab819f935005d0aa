namespace SprayBay.Platform.Logging;

/// <summary>Where log entries go.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
