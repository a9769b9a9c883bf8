namespace BigTopBounce.Engine;

/// <summary>The engine's log: levels and sinks. Thread-safe; hot code should not log every frame.</summary>
public static class Log
{
    private static readonly Lock SinkLock = new();
    private static ILogSink[] s_sinks = [new ConsoleLogSink()];

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            s_sinks = [.. s_sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            s_sinks = s_sinks.Where(s => s != sink).ToArray();
        }
    }

    /// <summary>Drops the console sink (tests keep their output for their own sinks).</summary>
    public static void RemoveConsoleSink()
    {
        lock (SinkLock)
        {
            s_sinks = s_sinks.Where(s => s is not ConsoleLogSink).ToArray();
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An exception thrown by a callback; the loop carries on.</summary>
    public static void Exception(Exception e, EngineObject? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{e} (in {context})");

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        foreach (var sink in s_sinks)
        {
            sink.Write(level, message);
        }
    }
}
