using BigTopBounce.Engine;

namespace Tavrok.Common.Tests;

/// <summary>A fresh key/value store and a log capture for one test.</summary>
public sealed class StoreScope : IDisposable
{
    public StoreScope()
    {
        StoredSettings.UseMemory();
        Log.AddSink(LogLines);
    }

    public MemoryLogSink LogLines { get; } = new();

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        StoredSettings.UseMemory();
    }
}
