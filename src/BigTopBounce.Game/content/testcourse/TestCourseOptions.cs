using BigTopBounce.Engine;

namespace BigTopBounce.Game.Content.TestCourse;

/// <summary>The hand-laid test course: the start stand and a row of a dozen balls at increasing gaps, played until the course generator exists.</summary>
/// <remarks>
/// Off unless the command line asks for it (<c>--test-course</c>). With it on, the game scene gets the balls, a runner
/// that plays runs one after the other (the play state's part), and the trajectory preview.
/// </remarks>
public static class TestCourseOptions
{
    /// <summary>Lay the test course into the game scene.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Offer the on-screen steering (rotate buttons and joystick); off by default on the desktop, where the keys stand in for the tilt.</summary>
    public static bool OnScreenControls { get; set; }

    /// <summary>Start the next run by itself once a ragdoll has come to rest (off for the bot, which restarts runs itself).</summary>
    public static bool AutoRestart { get; set; } = true;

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
        Log.Info($"[TestCourse] {TestCourseLayout.Balls.Length} balls laid from x = {TestCourseLayout.Balls[0].X:0.00} to {TestCourseLayout.Balls[^1].X:0.00}.");
        return runner;
    }
}
