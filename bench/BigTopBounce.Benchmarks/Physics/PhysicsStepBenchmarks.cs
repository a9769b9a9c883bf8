using BenchmarkDotNet.Attributes;

namespace BigTopBounce.Benchmarks.Physics;

/// <summary>One physics step of an 11-capsule ragdoll with its joints, 40 static boxes and 20 trigger coins: the engine's physics against bare Jitter2.</summary>
/// <remarks>
/// "Awake" drops the ragdoll again every 100 steps so it is always falling or tumbling; "Asleep" lets it come to rest first.
/// The setup also times single steps and prints mean, median, p95 and p99 microseconds and bytes per step ("// PhysicsStep" lines in
/// the log); one step in a hundred re-drops the ragdoll (teleports every bone), which is what the p99 of "Awake" mostly shows.
/// </remarks>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private EngineCourse? _engine;
    private BareJitterCourse? _bare;

    [Params("Awake", "Asleep")]
    public string Ragdoll { get; set; } = "Awake";

    private bool Cycle => Ragdoll == "Awake";

    [GlobalSetup(Target = nameof(BareJitter))]
    public void SetupBare()
    {
        _bare = new BareJitterCourse(Cycle);
        StepTimer.Report($"bare Jitter2 ({Ragdoll})", _bare.Step, () => $"{_bare.ActiveCount} active bodies, pelvis at y {_bare.PelvisHeight:F2}");
    }

    [GlobalSetup(Target = nameof(Engine))]
    public void SetupEngine()
    {
        _engine = new EngineCourse(Cycle);
        StepTimer.Report($"engine ({Ragdoll})", _engine.Step, () => $"{_engine.ActiveCount} active bodies, pelvis at y {_engine.PelvisHeight:F2}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Dispose();
        _bare?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitter() => _bare!.Step();

    [Benchmark]
    public void Engine() => _engine!.Step();
}
