using System.Numerics;
using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.Generation;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Benchmarks.Course;

/// <summary>One frame (1/60 s) of the endless course at its highest complexity: generation, items, cleansing, background, physics.</summary>
/// <remarks>
/// A stand-in node runs along the course at 9 units a second in place of the performer, so the course is laid out
/// ahead and taken off behind all the time. Allocations come from the objects that pools switch on and off.
/// </remarks>
[MemoryDiagnoser]
public class CourseFrameBenchmarks
{
    private const string SceneName = "CourseFrameBench";
    private const float Speed = 9f;

    private GameLoop _loop = null!;
    private Transform _standIn = null!;
    private Transform _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        BenchSetup.FreshSave();
        GameContent.Register();
        _loop = new GameLoop();
        SceneManager.Register(SceneName, _ =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<SaveSystem>();
            managers.AddComponent<Layers>();
            managers.AddComponent<PlayerData>();
            new SceneObject("GameSystem").AddComponent<GameSystem>();
            var machine = new SceneObject("StateMachine");
            machine.AddComponent<StateMachine>();
            var menu = new SceneObject("MainMenu");
            menu.Transform.SetParent(machine.Transform, false);
            menu.AddComponent<IState>().m_stateName = "MainMenu";
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(2f, 3f, -8.5f);
            camera.AddComponent<Camera>();
            _camera = camera.Transform;
            _standIn = new SceneObject("StandIn").Transform;
            CourseContent.BuildScene(new SceneObject("StartStand"))!.m_bodyTransform = _standIn;
        });
        _loop.LoadScene(SceneName);
        _loop.RunFrames(2);
        GameSystem.Instance.Reset();
        ObjectManager.Instance.Complexity = ObjectManager.Instance.MaxComplexity;

        // Past the warm-up: every pool has handed out what the course needs at this complexity.
        for (var i = 0; i < 60 * 60; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "course frame at the highest complexity")]
    public void Frame()
    {
        _standIn.Position += new Vector3(Speed / 60f, 0f, 0f);
        _camera.Position = _camera.Position with { X = _standIn.Position.X + 2f };
        _loop.RunFrame(1d / 60d);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();
}
