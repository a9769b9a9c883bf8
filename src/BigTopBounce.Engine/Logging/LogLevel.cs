namespace BigTopBounce.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
