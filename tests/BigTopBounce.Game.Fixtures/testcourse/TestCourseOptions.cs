using BigTopBounce.Engine;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.Bounce;

namespace BigTopBounce.Game.Fixtures.TestCourse;

/// <summary>The hand-laid test course: the start stand and a row of a dozen balls at increasing gaps, laid into the game scene in place of the generated course.</summary>
/// <remarks>
/// <see cref="BuildScene"/> is the game scene without the course generator, then the balls, a runner that plays runs
/// one after the other (the play state's part) and the trajectory preview. <see cref="Register"/> makes it a scene
/// of its own (<see cref="SceneName"/>), with a boot scene that loads it as the game's boot scene loads the game.
/// </remarks>
public static class TestCourseOptions
{
    public const string SceneName = "TestCourse";
    public const string BootSceneName = "TestCourseBoot";

    private static bool s_registered;

    /// <summary>Let the bot play the runs through the play state (its screen, camera and preview); a number sets its seed, 0 is off.</summary>
    public static int BotSeed { get; set; }

    /// <summary>With the bot playing: every how many jumps it turns a half somersault and lands on its hands (0: never).</summary>
    public static int BotFlipEvery { get; set; }

    /// <summary>With the bot playing: stop steering after this many bounces (0: never).</summary>
    public static int BotSteerBounces { get; set; }

    /// <summary>Offer the on-screen steering (rotate buttons and joystick).</summary>
    public static bool OnScreenControls { get; set; }

    /// <summary>When the course plays runs itself: start the next one once a ragdoll has come to rest.</summary>
    public static bool AutoRestart { get; set; } = true;

    /// <summary>Back to the defaults: no bot, restarting (a fresh scene in tests).</summary>
    internal static void Reset()
    {
        OnScreenControls = false;
        AutoRestart = true;
        BotSeed = 0;
        BotFlipEvery = 0;
        BotSteerBounces = 0;
    }

    /// <summary>Registers the game's content and the test course's scenes.</summary>
    public static void Register()
    {
        GameContent.Register();
        if (s_registered)
        {
            return;
        }

        s_registered = true;
        SceneManager.Register(SceneName, _ => BuildScene());
        SceneManager.Register(BootSceneName, _ => BuildBoot());
    }

    /// <summary>The game scene with the test course in place of the generated one.</summary>
    public static void BuildScene()
    {
        GameSceneBuilder.Build(generateCourse: false);
        Build();
    }

    /// <summary>Lays the course into the current scene (built without the course generator).</summary>
    internal static TestCourseRunner Build()
    {
        var course = TestCourseBuilder.BuildBalls();
        TrajectoryPreviewBuilder.Build();
        if (OnScreenControls)
        {
            OnScreenControlsBuilder.Build();
        }

        var runner = course.AddComponent<TestCourseRunner>();
        runner.m_autoRestart = AutoRestart;
        runner.m_driveRuns = BotSeed > 0;
        if (BotSeed > 0 && GameLoop.Current is { } loop)
        {
            loop.InputSource = new BounceBot(BotSeed, true, BotSteerBounces) { FlipEvery = BotFlipEvery };
        }

        Log.Info($"[TestCourse] {TestCourseLayout.Balls.Length} balls laid from x = {TestCourseLayout.Balls[0].X:0.00} to {TestCourseLayout.Balls[^1].X:0.00}.");
        return runner;
    }

    private static void BuildBoot()
    {
        var boot = new SceneObject("Boot");
        var load = boot.AddComponent<LoadScene>();
        load.m_androidSceneName = SceneName;
        load.m_iosSceneName = SceneName;
    }
}
