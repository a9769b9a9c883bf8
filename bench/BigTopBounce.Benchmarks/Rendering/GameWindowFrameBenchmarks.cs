using BenchmarkDotNet.Attributes;
using BigTopBounce.Benchmarks.Course;
using BigTopBounce.Engine;
using BigTopBounce.Engine.MonoGame.Host;
using BigTopBounce.Engine.MonoGame.UI;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Benchmarks.Rendering;

/// <summary>One whole window frame of the game at its highest complexity: the bot bouncing along the endless course,
/// the scene and the HUD drawn into the 1280x720 target through the real MonoGame host (offscreen without a display).</summary>
/// <remarks>On Mesa's software renderer most of the time is the rasterizer; on a GPU the frame is the loop's and the
/// draw calls'. As in the course run benchmark the runs bypass the game's states (so the main menu's screen stays up
/// over the run); a run that ends is restarted at once at the highest complexity.</remarks>
[MemoryDiagnoser]
public class GameWindowFrameBenchmarks
{
    private GameLoop? _loop;
    private MonoGameHost? _host;
    private HighComplexityRuns _runs = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = BenchSetup.GameScene(out _runs);
        var options = new HostOptions { Frames = int.MaxValue, FixedDeltaSeconds = 0.02, MultiSampling = false };
        if (!MonoGameHost.TryCreate(_loop, options, out _host))
        {
            throw new InvalidOperationException("No graphics device for the window benchmark.");
        }

        UiRenderer.Attach(_host);
        for (var i = 0; i < 10; i++)
        {
            _host.RunOneFrame();
        }

        _runs.Begin();

        // Past the first runs' jumps: pools, contacts, GPU copies and glyphs are all in place.
        for (var i = 0; i < 3000; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "game window frame at the highest complexity")]
    public void Frame()
    {
        _host!.RunOneFrame();
        _runs.AfterFrame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchSetup.Close(_loop, _host);
}
