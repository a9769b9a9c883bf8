/*
 * Maps a level to a prefix and writes the line to standard error; Log starts with one as its only
 * sink.
 */
namespace BigTopBounce.Engine;

/// <summary>Writes log lines to standard error with their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _lock = new();

    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            _ => "error",
        };
        // Log.Write calls sinks outside its own lock, so threads can meet here.
        lock (_lock)
        {
            Console.Error.WriteLine($"{prefix}: {message}");
        }
    }
}
