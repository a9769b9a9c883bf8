using System.Numerics;
using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;
using BigTopBounce.Engine.MonoGame.Host;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Benchmarks.Rendering;

/// <summary>
/// One whole window frame (loop, scene drawn into the 1280x720 target, copy to the window) with N lit spheres,
/// through the real MonoGame host; offscreen when there is no display. On Mesa's software renderer most of
/// the time is the rasterizer; the allocation column is the point: 0 bytes a frame.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    private GameLoop? _loop;
    private MonoGameHost? _host;

    [Params(20, 300)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _loop = BenchSetup.Loop();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3f, -12f);
        camera.Transform.LookAt(new Vector3(0f, 2f, 10f));
        var key = new SceneObject("Key").AddComponent<Light>();
        key.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.8f, 0f);
        var mesh = MeshFactory.Sphere(0.4f, 12, 8);
        var material = new Material("Ball", new Color(0.9f, 0.2f, 0.2f)) { SpecularStrength = 0.5f };
        for (var i = 0; i < Objects; i++)
        {
            var o = new SceneObject("Ball " + i);
            o.Transform.Position = new Vector3(-10f + (i % 20), 0.5f + (i / 20 % 5), 2f + (i / 100 * 3f));
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
        }

        // A frame limit that is never reached: no vsync, no frame pacing.
        var options = new HostOptions { Frames = int.MaxValue, FixedDeltaSeconds = 1d / 60d, MultiSampling = false };
        if (!MonoGameHost.TryCreate(_loop, options, out _host))
        {
            throw new InvalidOperationException("No graphics device for the window benchmark.");
        }

        for (var i = 0; i < 30; i++)
        {
            _host.RunOneFrame();
        }
    }

    [Benchmark]
    public void Frame() => _host!.RunOneFrame();

    [GlobalCleanup]
    public void Cleanup() => BenchSetup.Close(_loop, _host);
}
