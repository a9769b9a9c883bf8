namespace BigTopBounce.Engine.Tests.Tweening;

/// <summary>A fresh loop and empty scene per test, frames of exactly one physics step, the log kept in memory.</summary>
internal sealed class EngineLoop : IDisposable
{
    public const float Step = 0.02f;

    public EngineLoop()
    {
        GameLoop.RethrowExceptions = true;
        Log.RemoveConsoleSink();
        Log.AddSink(LogSink);
        Loop = new GameLoop();
    }

    public GameLoop Loop { get; }

    public MemoryLogSink LogSink { get; } = new();

    public void Frame() => Loop.RunFrame(Step);

    public void Frames(int count) => Loop.RunFrames(count, Step);

    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="limit"/>); returns how many ran.</summary>
    public int FramesUntil(Func<bool> done, int limit = 10_000)
    {
        var n = 0;
        while (!done() && n < limit)
        {
            Frame();
            n++;
        }

        return n;
    }

    public void Dispose()
    {
        Loop.Dispose();
        Log.RemoveSink(LogSink);
    }
}
