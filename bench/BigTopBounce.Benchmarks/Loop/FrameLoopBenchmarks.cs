using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;

namespace BigTopBounce.Benchmarks.Loop;

/// <summary>One frame of the loop (1/60 s, so five fixed steps in six frames) over a scene of 1,000 idle behaviours
/// (or 1,000 routines and delayed calls).</summary>
/// <remarks>Steady play must allocate nothing: the memory diagnoser's column should read 0 B (shown as "-").</remarks>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const string SceneName = "FrameLoopBench";
    private const int Behaviours = 1000;

    private GameLoop _loop = null!;

    [Params(IdleKind.EmptyUpdate, IdleKind.NoOverrides, IdleKind.RoutineAndTimer)]
    public IdleKind Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _loop = BenchSetup.Loop();
        var kind = Kind;
        SceneManager.Register(SceneName, _ =>
        {
            for (var i = 0; i < Behaviours; i++)
            {
                var obj = new SceneObject($"Idle{i}");
                switch (kind)
                {
                    case IdleKind.EmptyUpdate:
                        obj.AddComponent<EmptyUpdateBehaviour>();
                        break;
                    case IdleKind.NoOverrides:
                        obj.AddComponent<NoOverridesBehaviour>();
                        break;
                    default:
                        obj.AddComponent<NoOverridesBehaviour>().StartTicking();
                        break;
                }
            }
        });
        _loop.LoadScene(SceneName);

        // Past the first frames: Starts have run and the lists have settled.
        _loop.RunFrames(120);
    }

    [Benchmark(Description = "frame, 1,000 behaviours")]
    public void Frame() => _loop.RunFrame(1d / 60d);

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();
}
