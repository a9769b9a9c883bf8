namespace BigTopBounce.Engine.Tests;

using EngineScene = BigTopBounce.Engine.Scene;

/// <summary>A fresh loop with an empty registered scene, callback exceptions rethrown and the log kept in memory.</summary>
/// <remarks>The loop's clock, scene and registries are its own; the test's flow sees them through the static facades.</remarks>
internal sealed class TestLoop : IDisposable
{
    private static int s_scenes;

    /// <summary>A frame time that is exactly one fixed step, so every frame runs one FixedUpdate.</summary>
    public const double OneStep = 0.02;

    public TestLoop(Action<EngineScene>? build = null)
    {
        GameLoop.RethrowExceptions = true;
        Log.RemoveConsoleSink();
        Log.AddSink(LogSink);
        Journal.Clear();
        Loop = new GameLoop();
        // A name of its own: tests running side by side register their builders at the same time.
        var name = "EngineTest-" + Interlocked.Increment(ref s_scenes);
        SceneManager.Register(name, build ?? (static _ => { }));
        Loop.LoadScene(name);
    }

    public GameLoop Loop { get; }

    public MemoryLogSink LogSink { get; } = new();

    public EngineScene Scene => Loop.Scene;

    public void Frame(double delta = OneStep) => Loop.RunFrame(delta);

    public void Frames(int count, double delta = OneStep) => Loop.RunFrames(count, delta);

    public void Dispose()
    {
        Loop.Dispose();
        Log.RemoveSink(LogSink);
        Journal.Clear();
    }
}
