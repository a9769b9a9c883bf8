namespace BigTopBounce.Engine;

/// <summary>Receives log lines; sinks may be called from any thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
