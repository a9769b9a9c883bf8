using BenchmarkDotNet.Attributes;

namespace BigTopBounce.Benchmarks.Body;

/// <summary>One frame of 0.02 s (so exactly one physics step) with the performer: animated (animator, IK, body update, kinematic bones and their triggers) or as a ragdoll that falls and lands, again and again.</summary>
[MemoryDiagnoser]
public class PerformerFrameBenchmarks
{
    private PerformerScene _scene = null!;

    [Params("Animated", "RagdollFalling")]
    public string Mode { get; set; } = "Animated";

    [GlobalSetup]
    public void Setup() => _scene = PerformerScene.Create(Mode == "RagdollFalling");

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void FrameWithOnePhysicsStep() => _scene.RunFrame();
}
