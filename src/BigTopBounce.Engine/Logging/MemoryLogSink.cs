namespace BigTopBounce.Engine;

/// <summary>Keeps log lines in memory so tests can read what was reported.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly Lock _lock = new();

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
