using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;
using BigTopBounce.Game;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.Generation;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;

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
    private CourseBot _bot = null!;
    private float _rest;
    private int _seed = 1;

    /// <summary>Runs restarted during the benchmark (each one resets the course).</summary>
    public static int Restarts { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.RemoveConsoleSink();
        StoredSettings.UseMemory();
        SaveSystem.ResetClassState();
        GameContent.Register();
        _bot = new CourseBot(1, 0f);
        _loop = new GameLoop { InputSource = _bot };
        _loop.LoadScene(GameContent.GameScene);
        _loop.RunFrames(10, Frame);
        BeginRun();

        // Several runs first (400 game seconds): past them the physics library's contact and island pools have
        // grown to the most pairs a run brings together, and everything else was ready when the scene loaded.
        for (var i = 0; i < 20000; i++)
        {
            CourseFrame();
        }

        Restarts = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// course run: {Restarts} restarts during the measurement");
        _loop.Dispose();
    }

    [Benchmark(Description = "course run frame at the highest complexity, one physics step")]
    public void CourseFrame()
    {
        _loop.RunFrame(Frame);
        var body = BodyController.Instance.ActiveBody;
        _rest = body is { IsRagdoll: true, IsRagdollSleeping: true } ? _rest + (float)Frame : 0f;
        if (_rest > 1f)
        {
            Restarts++;
            BeginRun();
        }
    }

    private void BeginRun()
    {
        _rest = 0f;
        _bot.Reset(++_seed);
        GameSystem.Instance.Reset();
        ObjectManager.Instance.Complexity = ObjectManager.Instance.MaxComplexity;
        GameSystem.Instance.State = GameSystem.GameState.Play;
        var controller = BodyController.Instance;
        controller.AnimationState = BodyController.AnimationType.IdleWhenJump;
        controller.StartTweenIKWeight(1f, 5f);
        controller.StartJump(0.2f);
    }
}
