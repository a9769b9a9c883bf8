using System.Numerics;
using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Benchmarks.Rendering;

/// <summary>The frustum test the renderer and the game's visibility checks make: planes once, then one box test per renderer.</summary>
[MemoryDiagnoser]
public class VisibilityBenchmarks
{
    private readonly Plane[] _planes = new Plane[6];
    private GameLoop? _loop;
    private Camera? _camera;
    private MeshRenderer[] _renderers = [];

    [GlobalSetup]
    public void Setup()
    {
        _loop = BenchSetup.Loop();
        _camera = new SceneObject("Camera").AddComponent<Camera>();
        var mesh = MeshFactory.Box(1f);
        _renderers = new MeshRenderer[1000];
        for (var i = 0; i < _renderers.Length; i++)
        {
            var o = new SceneObject("Box " + i);
            o.Transform.Position = new Vector3((i % 50) - 25f, 0f, i / 50 * 4f);
            _renderers[i] = o.AddComponent<MeshRenderer>();
            _renderers[i].Mesh = mesh;
        }
    }

    /// <summary>1,000 renderers culled against the camera, with their world bounds cached (static objects).</summary>
    [Benchmark]
    public int Cull1000()
    {
        _camera!.CalculateFrustumPlanes(_planes);
        var visible = 0;
        foreach (var r in _renderers)
        {
            visible += GeometryUtility.TestPlanesAABB(_planes, r.Bounds) ? 1 : 0;
        }

        return visible;
    }

    [GlobalCleanup]
    public void Cleanup() => BenchSetup.Close(_loop);
}
