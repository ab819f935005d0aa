namespace SprayBay.Platform.Logging;

/// <summary>One line (or multi-line entry) of the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
