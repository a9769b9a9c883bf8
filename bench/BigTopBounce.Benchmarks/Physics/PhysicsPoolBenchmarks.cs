using System.Numerics;
using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;

namespace BigTopBounce.Benchmarks.Physics;

/// <summary>Pooled physics objects going out and coming back, as the course's pools do during play: one physics step each way.</summary>
/// <remarks>Ten each of static boxes, dynamic crates and trigger coins are deactivated, stepped, reactivated and stepped again. Bodies and shapes are reused, so this should allocate nothing.</remarks>
[MemoryDiagnoser]
public class PhysicsPoolBenchmarks
{
    private readonly List<SceneObject> _objects = [];
    private GameLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        BigTopBounce.Engine.Physics.ResetSettings();
        _loop = BenchSetup.Loop();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 10f);
        for (var i = 0; i < 10; i++)
        {
            var box = new SceneObject("Box" + i);
            box.Transform.Position = new Vector3(-10f + (i * 2f), 0.5f, 0f);
            box.AddComponent<BoxCollider>();
            _objects.Add(box);

            var crate = new SceneObject("Crate" + i);
            crate.Transform.Position = new Vector3(-10f + (i * 2f), 0.25f, 2f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            crate.AddComponent<Rigidbody>();
            _objects.Add(crate);

            var coin = new SceneObject("Coin" + i);
            coin.Transform.Position = new Vector3(-10f + (i * 2f), 1.5f, 0f);
            var sphere = coin.AddComponent<SphereCollider>();
            sphere.Radius = 0.3f;
            sphere.IsTrigger = true;
            _objects.Add(coin);
        }

        for (var i = 0; i < 200; i++)
        {
            OutAndBack();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void OutAndBack()
    {
        foreach (var obj in _objects)
        {
            obj.SetActive(false);
        }

        _loop.RunFrame(0.02);
        foreach (var obj in _objects)
        {
            obj.SetActive(true);
        }

        _loop.RunFrame(0.02);
    }
}
