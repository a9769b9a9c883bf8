using BenchmarkDotNet.Attributes;

namespace BigTopBounce.Benchmarks.Bounce;

/// <summary>One frame of 0.02 s (one physics step) of the game scene while the performer bounces from spring to spring: body, actions, analyzer, IK targets, rotation, preview, springs, camera and physics.</summary>
/// <remarks>The bot steers (its aim for a push is worked out once a squat, about 0.1 ms, spread over the frames here). Steady state allocates nothing.</remarks>
[MemoryDiagnoser]
public class BounceFrameBenchmarks
{
    private BounceScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = BounceScene.Create();
        if (BounceScene.Bounces < 5 || BounceScene.IsRagdoll)
        {
            throw new InvalidOperationException($"The bounce did not get going: {BounceScene.Bounces} bounces, ragdoll {BounceScene.IsRagdoll}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void BounceFrameWithOnePhysicsStep() => _scene.RunFrame();
}
