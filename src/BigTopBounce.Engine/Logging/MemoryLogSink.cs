namespace BigTopBounce.Engine;

/// <summary>Keeps log lines in memory so tests can read what was reported.</summary>
/// <remarks>
/// It keeps only the lines of the code that made it and of the work that code starts (its thread, tasks and threads:
/// the flow of execution), so tests running side by side never read each other's lines.
/// </remarks>
public sealed class MemoryLogSink : ILogSink
{
    private static readonly AsyncLocal<object?> Flow = new();

    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly Lock _lock = new();
    private readonly object _flow = Flow.Value ??= new object();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lock)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (!ReferenceEquals(Flow.Value, _flow))
        {
            return;
        }

        lock (_lock)
        {
            _lines.Add((level, message));
        }
    }

    public int Count(LogLevel level, string containing) =>
        Lines.Count(l => l.Level == level && l.Message.Contains(containing, StringComparison.Ordinal));

    public bool Contains(LogLevel level, string containing) => Count(level, containing) > 0;

    public void Clear()
    {
        lock (_lock)
        {
            _lines.Clear();
        }
    }
}
