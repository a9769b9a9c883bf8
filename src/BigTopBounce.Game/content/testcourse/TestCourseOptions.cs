using BigTopBounce.Engine;

namespace BigTopBounce.Game.Content.TestCourse;

/// <summary>The hand-laid test course: the start stand and a row of a dozen balls at increasing gaps, played until the course generator exists.</summary>
/// <remarks>
/// Off unless the command line asks for it (<c>--test-course</c>). With it on, the game scene gets the balls, a runner
/// that plays runs one after the other (the play state's part), and the trajectory preview.
/// </remarks>
public static class TestCourseOptions
{
    /// <summary>Lay the test course into the game scene (also on with the environment variable BIGTOPBOUNCE_TEST_COURSE=1).</summary>
    public static bool Enabled { get; set; } = Flag("BIGTOPBOUNCE_TEST_COURSE");

    /// <summary>Let the bot play the runs in the window too, for filming (BIGTOPBOUNCE_TEST_COURSE_BOT=1); a number sets its seed.</summary>
    public static int BotSeed { get; set; } = Number("BIGTOPBOUNCE_TEST_COURSE_BOT");

    /// <summary>With the bot playing: every how many jumps it turns a half somersault and lands on its hands (0: never); BIGTOPBOUNCE_TEST_COURSE_FLIPS.</summary>
    public static int BotFlipEvery { get; set; } = Number("BIGTOPBOUNCE_TEST_COURSE_FLIPS");

    /// <summary>With the bot playing: stop steering after this many bounces (0: never); BIGTOPBOUNCE_TEST_COURSE_STEER_BOUNCES.</summary>
    public static int BotSteerBounces { get; set; } = Number("BIGTOPBOUNCE_TEST_COURSE_STEER_BOUNCES");

    /// <summary>Offer the on-screen steering (rotate buttons and joystick); off by default on the desktop, where the keys stand in for the tilt.</summary>
    public static bool OnScreenControls { get; set; }

    /// <summary>When the course plays runs itself (the bot in the window): start the next one once a ragdoll has come to rest.</summary>
    public static bool AutoRestart { get; set; } = true;

    /// <summary>Back to the launch defaults: off, no bot, restarting (a fresh scene in tests).</summary>
    internal static void Reset()
    {
        Enabled = false;
        OnScreenControls = false;
        AutoRestart = true;
        BotSeed = 0;
        BotFlipEvery = 0;
        BotSteerBounces = 0;
    }

    /// <summary>Called by the game scene's builder after the stage and the performer.</summary>
    internal static void BuildIfEnabled()
    {
        if (Enabled)
        {
            Build();
        }
    }

    /// <summary>Lays the course into the current scene, whatever <see cref="Enabled"/> says (tests and the bot).</summary>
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

    private static bool Flag(string name) => Number(name) > 0;

    private static int Number(string name)
    {
        var value = Environment.GetEnvironmentVariable(name);
        return int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? Math.Max(0, n) : 0;
    }
}
