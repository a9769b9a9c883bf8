using BigTopBounce.Engine;

namespace Tavrok.Common.Tests.Network;

/// <summary>A fresh engine loop on a fixed clock of 1/60 s frames, with a log capture.</summary>
internal sealed class LoopScope : IDisposable
{
    public const double FrameTime = 1d / 60d;

    public LoopScope()
    {
        StoredSettings.UseMemory();
        GameLoop.RethrowExceptions = true;
        Log.AddSink(Logs);
        Loop = new GameLoop();
    }

    public GameLoop Loop { get; }

    public MemoryLogSink Logs { get; } = new();

    /// <summary>Runs frames until the condition holds, letting <paramref name="realPause"/> ms pass before each.</summary>
    public bool Until(Func<bool> condition, double maxSeconds, int realPause = 0)
    {
        for (var i = 0; i < (int)Math.Ceiling(maxSeconds / FrameTime); i++)
        {
            if (condition())
            {
                return true;
            }

            if (realPause > 0)
            {
                Thread.Sleep(realPause);
            }

            Loop.RunFrame(FrameTime);
        }

        return condition();
    }

    public void Dispose()
    {
        Loop.Dispose();
        Log.RemoveSink(Logs);
        GameLoop.RethrowExceptions = false;
    }
}
