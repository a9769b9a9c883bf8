namespace BigTopBounce.Engine.Tests;

using EngineScene = BigTopBounce.Engine.Scene;

/// <summary>A fresh loop with an empty registered scene, callback exceptions rethrown and the log kept in memory.</summary>
/// <remarks>Engine state is static (Time, Scene.Current, the store), so each test builds one and disposes it.</remarks>
internal sealed class TestLoop : IDisposable
{
    public const string SceneName = "EngineTest";

    /// <summary>A frame time that is exactly one fixed step, so every frame runs one FixedUpdate.</summary>
    public const double OneStep = 0.02;

    public TestLoop(Action<EngineScene>? build = null)
    {
        GameLoop.RethrowExceptions = true;
        Log.RemoveConsoleSink();
        Log.AddSink(LogSink);
        Journal.Clear();
        Loop = new GameLoop();
        SceneManager.Register(SceneName, build ?? (static _ => { }));
        Loop.LoadScene(SceneName);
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
