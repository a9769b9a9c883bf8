using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;

namespace BigTopBounce.Benchmarks.Course;

/// <summary>One frame of 0.02 s (one physics step) of the whole game scene while the bot bounces along the endless course at its highest complexity.</summary>
/// <remarks>
/// Everything runs: the performer, the generator laying out and taking off balls, drums and coins, the items, the
/// cleansing triggers, the background, the flag, the camera and the physics. A run that ends is restarted at once
/// (at the highest complexity again); <see cref="Restarts"/> says how often that happened.
/// </remarks>
[MemoryDiagnoser]
public class CourseRunBenchmarks
{
    private const double Frame = 0.02;

    private GameLoop _loop = null!;
    private HighComplexityRuns _runs = null!;

    /// <summary>Runs restarted during the benchmark (each one resets the course).</summary>
    public static int Restarts { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _loop = BenchSetup.GameScene(out _runs);
        _loop.RunFrames(10, Frame);
        _runs.Begin();

        // Several runs first (400 game seconds): past them the physics library's contact and island pools have
        // grown to the most pairs a run brings together, and everything else was ready when the scene loaded.
        for (var i = 0; i < 20000; i++)
        {
            CourseFrame();
        }

        _runs.Restarts = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Restarts = _runs.Restarts;
        Console.WriteLine($"// course run: {Restarts} restarts during the measurement");
        _loop.Dispose();
    }

    [Benchmark(Description = "course run frame at the highest complexity, one physics step")]
    public void CourseFrame()
    {
        _loop.RunFrame(Frame);
        _runs.AfterFrame((float)Frame);
    }
}
