using BigTopBounce.Engine;
using BigTopBounce.Game;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Fixtures.TestCourse;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Benchmarks.Bounce;

/// <summary>The whole game scene on the test course with the bot bouncing along the row and back, warmed up past its first bounces.</summary>
internal sealed class BounceScene : IDisposable
{
    /// <summary>One frame of 0.02 s: exactly one physics step.</summary>
    public const double Frame = 0.02;

    private BounceScene(GameLoop loop) => Loop = loop;

    public GameLoop Loop { get; }

    public static BounceScene Create()
    {
        BenchSetup.FreshSave();
        TestCourseOptions.AutoRestart = true;
        TestCourseOptions.Register();
        var loop = new GameLoop { InputSource = new BounceBot(1, true) };
        loop.LoadScene(TestCourseOptions.SceneName);
        loop.RunFrames(5, Frame);
        Scene.FindObjectOfType<TestCourseRunner>()?.BeginRun();

        // Past the first jump and several bounces: pools, tweens, contacts and caches are warm.
        loop.RunFrames(1500, Frame);
        return new BounceScene(loop);
    }

    /// <summary>Bounces so far in this run (to check the scene is really bouncing).</summary>
    public static int Bounces => Scene.FindObjectOfType<TestCourseRunner>()?.Bounces ?? 0;

    public static bool IsRagdoll => BodyController.HasInstance && BodyController.Instance.ActiveBody is { IsRagdoll: true };

    public void RunFrame() => Loop.RunFrame(Frame);

    public void Dispose() => Loop.Dispose();
}
