namespace BigTopBounce.Engine;

/// <summary>How serious a log line is; sinks may filter by it.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
