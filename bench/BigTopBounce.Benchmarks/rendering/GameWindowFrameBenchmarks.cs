using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;
using BigTopBounce.Engine.MonoGame.Host;
using BigTopBounce.Engine.MonoGame.UI;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.Generation;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Benchmarks.Rendering;

/// <summary>One whole window frame of the game at its highest complexity: the bot bouncing along the endless course,
/// the scene and the HUD drawn into the 1280x720 target through the real MonoGame host (offscreen without a display).</summary>
/// <remarks>On Mesa's software renderer most of the time is the rasterizer; on a GPU the frame is the loop's and the
/// draw calls'. As in the course run benchmark the runs bypass the game's states (so the main menu's screen stays up
/// over the run); a run that ends is restarted at once at the highest complexity.</remarks>
[MemoryDiagnoser]
public class GameWindowFrameBenchmarks
{
    private GameLoop? _loop;
    private MonoGameHost? _host;
    private CourseBot _bot = null!;
    private float _rest;
    private int _seed = 1;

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
        var options = new HostOptions { Frames = int.MaxValue, FixedDeltaSeconds = 0.02, MultiSampling = false };
        if (!MonoGameHost.TryCreate(_loop, options, out _host))
        {
            throw new InvalidOperationException("No graphics device for the window benchmark.");
        }

        UiRenderer.Attach(_host);
        for (var i = 0; i < 10; i++)
        {
            _host.RunOneFrame();
        }

        BeginRun();

        // Past the first runs' jumps: pools, contacts, GPU copies and glyphs are all in place.
        for (var i = 0; i < 3000; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "game window frame at the highest complexity")]
    public void Frame()
    {
        _host!.RunOneFrame();
        var body = BodyController.Instance.ActiveBody;
        _rest = body is { IsRagdoll: true, IsRagdollSleeping: true } ? _rest + 0.02f : 0f;
        if (_rest > 1f)
        {
            BeginRun();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _loop?.Dispose();
        RenderRegistry.Clear();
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
